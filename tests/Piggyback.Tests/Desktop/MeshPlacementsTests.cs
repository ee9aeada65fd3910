/*
 * Checks that MeshPlacements keeps the matrices of standing meshes from frame to frame and works
 * out again just those that changed. City builds a small nested scene, and its Frame method runs
 * one whole round: BeginFrame, Place for the meshes, EndFrame. Tests run a frame to fill the
 * cache, change the scene, run another, and then compare the placements with the live transforms
 * and the Refreshed and Count figures with the expected work.
 */
using System.Numerics;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;

namespace Piggyback.Tests.Desktop;

public class MeshPlacementsTests
{
    private static readonly Mesh Tall = Mesh.Box(new Vector3(2, 8, 2));
    private static readonly Mesh Small = Mesh.Box(Vector3.One);

    /// <summary>A little city: a turned root with a scaled block of two buildings, and a street with a lamp.</summary>
    private sealed class City
    {
        public readonly Scene Scene = TestScenes.Empty();
        public readonly MeshPlacements Placements = new();
        public readonly GameObject Root;
        public readonly GameObject Block;
        public readonly MeshRenderer Tower;
        public readonly MeshRenderer Kiosk;
        public readonly GameObject Street;
        public readonly MeshRenderer Lamp;

        public City()
        {
            Root = Scene.CreateObject("City");
            Root.transform.position = new Vector3(10, 0, 5);
            // The turned root above an unevenly scaled block means a placement is right only if
            // the whole chain of parents is applied.
            Root.transform.eulerAngles = new Vector3(0, 30, 0);
            Block = Scene.CreateObject("Block", Root.transform);
            Block.transform.localPosition = new Vector3(4, 0, -2);
            Block.transform.localScale = new Vector3(1.5f, 1, 1.5f);
            Tower = Box("Tower", Block.transform, Tall, new Vector3(1, 4, 0));
            Kiosk = Box("Kiosk", Block.transform, Small, new Vector3(-2, 0.5f, 1));
            Street = Scene.CreateObject("Street");
            Street.transform.position = new Vector3(-6, 0, 0);
            Lamp = Box("Lamp", Street.transform, Small, new Vector3(0, 2, 3));
        }

        public MeshRenderer Box(string name, Node parent, Mesh mesh, Vector3 at)
        {
            var box = Scene.CreateObject(name, parent);
            box.transform.localPosition = at;
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            return renderer;
        }

        /// <summary>One frame's placements, walked as the renderer walks the scene, by renderer.</summary>
        public Dictionary<MeshRenderer, MeshPlacement?> Frame()
        {
            // A null value stands for a renderer that Place declined to place, as happens below a
            // disabled object.
            var placed = new Dictionary<MeshRenderer, MeshPlacement?>();
            Placements.BeginFrame();
            foreach (var gameObject in Scene.Objects)
            {
                foreach (var component in gameObject.Components)
                {
                    if (component is MeshRenderer { Mesh: { } mesh } renderer)
                        placed[renderer] = Placements.Place(renderer, mesh);
                }
            }

            Placements.EndFrame();
            return placed;
        }
    }

    private static void AssertWhereItStands(MeshRenderer renderer, MeshPlacement? placement)
    {
        Assert.NotNull(placement);
        var world = renderer.transform.LocalToWorld;
        // The drawn matrix stretches a unit cube to the mesh's box size before the object's own
        // transform, so the scale must come first.
        var drawn = Matrix4x4.CreateScale(renderer.Mesh!.BoxSize!.Value) * world;
        Assert.Equal(world, placement.World);
        Assert.Equal(drawn, placement.Drawn);
        Assert.Equal(world.Translation, placement.Centre);
        // The squared lengths of the three drawn axes add up to the squared diagonal of the box.
        // The tower measures 2 by 8 by 2 under a scale of 1.5, 1, 1.5, which gives 9 + 64 + 9 = 82
        // and a half diagonal of about 4.53.
        var diagonal = new Vector3(drawn.M11, drawn.M12, drawn.M13).LengthSquared() + new Vector3(drawn.M21, drawn.M22, drawn.M23).LengthSquared() + new Vector3(drawn.M31, drawn.M32, drawn.M33).LengthSquared();
        Assert.Equal(0.5f * MathF.Sqrt(diagonal), placement.HalfDiagonal, 5);
    }

    /// <summary>
    /// Attributes cannot hold delegates, so the theory passes a name and looks the change up here;
    /// a name in the test data without an entry throws.
    /// </summary>
    private static readonly Dictionary<string, Action<City>> Changes = new()
    {
        ["nothing"] = _ => { },
        ["the city moved"] = c => c.Root.transform.position += new Vector3(0, 0, 7),
        ["the block turned"] = c => c.Block.transform.localEulerAngles = new Vector3(0, 90, 0),
        ["the block scaled"] = c => c.Block.transform.localScale = new Vector3(2, 1, 2),
        ["the tower moved"] = c => c.Tower.transform.localPosition += Vector3.UnitX,
        ["the tower moved to where it was"] = c => c.Tower.transform.localPosition = c.Tower.transform.localPosition,
        ["the tower re-parented to the street"] = c => c.Tower.transform.SetParent(c.Street.transform, keepWorldTransform: false),
        ["the tower re-parented keeping its place"] = c => c.Tower.transform.SetParent(c.Street.transform),
        ["the street re-parented under the block"] = c => c.Street.transform.SetParent(c.Block.transform, keepWorldTransform: false),
        ["the lamp turned"] = c => c.Lamp.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1),
        ["the tower given the small box"] = c => c.Tower.Mesh = Small,
        ["the block disabled, the tower moved, the block enabled"] = c =>
        {
            c.Block.SetActive(false);
            // The tower moves while it is disabled and no frame runs in between, so the change
            // must still be noticed once the block is back on.
            c.Tower.transform.localPosition += new Vector3(0, 0, 3);
            c.Block.SetActive(true);
        },
    };

    /// <summary>
    /// The number is how many meshes hang below the changed object: the city and the block carry
    /// the tower and the kiosk, the street just the lamp. Writing the same position again, or
    /// re-parenting in place, still costs one refresh, because it is the write that counts and not
    /// a difference in value. Switching the block off and on costs nothing for the kiosk, which did
    /// not move.
    /// </summary>
    [Theory]
    [InlineData("nothing", 0)]
    [InlineData("the city moved", 2)]
    [InlineData("the block turned", 2)]
    [InlineData("the block scaled", 2)]
    [InlineData("the tower moved", 1)]
    [InlineData("the tower moved to where it was", 1)]
    [InlineData("the tower re-parented to the street", 1)]
    [InlineData("the tower re-parented keeping its place", 1)]
    [InlineData("the street re-parented under the block", 1)]
    [InlineData("the lamp turned", 1)]
    [InlineData("the tower given the small box", 1)]
    [InlineData("the block disabled, the tower moved, the block enabled", 1)]
    public void A_mesh_is_placed_where_it_now_stands_and_only_what_moved_is_worked_out_again(string change, int refreshed)
    {
        var city = new City();
        // The first frame works out all three meshes; the second must find nothing to do, which
        // shows that Refreshed counts one frame's work and not a running total.
        city.Frame();
        city.Frame();
        Assert.Equal(0, city.Placements.Refreshed);

        Changes[change](city);
        var placed = city.Frame();

        Assert.Equal(refreshed, city.Placements.Refreshed);
        // Meshes that were not refreshed are compared too, so a stale placement fails here even
        // when the count is right.
        foreach (var (renderer, placement) in placed)
            AssertWhereItStands(renderer, placement);
        // A change is paid for once: the next quiet frame is back to zero.
        city.Frame();
        Assert.Equal(0, city.Placements.Refreshed);
    }

    [Theory]
    [InlineData("Block", new[] { "Tower", "Kiosk" })]
    [InlineData("City", new[] { "Tower", "Kiosk" })]
    [InlineData("Tower", new[] { "Tower" })]
    [InlineData("Street", new[] { "Lamp" })]
    public void Meshes_under_a_disabled_object_are_not_placed_and_come_back_where_they_stand(string disabled, string[] hidden)
    {
        var city = new City();
        city.Frame();
        var target = city.Scene.Objects.Single(o => o.name == disabled);

        target.SetActive(false);
        // A frame runs while the object is off, so the cache passes through a frame without these
        // meshes before they move and return.
        var whileDisabled = city.Frame();
        target.transform.localPosition += new Vector3(2, 0, 0);
        target.SetActive(true);
        var afterwards = city.Frame();

        // The comparison works both ways: hidden meshes must give null and the others must still
        // be placed.
        foreach (var (renderer, placement) in whileDisabled)
            Assert.Equal(hidden.Contains(renderer.gameObject.name), placement == null);
        // AssertWhereItStands rejects null, so this also proves that the hidden meshes are placed
        // again, at the position set while they were off.
        foreach (var (renderer, placement) in afterwards)
            AssertWhereItStands(renderer, placement);
    }

    [Fact]
    public void Placements_of_destroyed_meshes_are_dropped_once_they_pile_up()
    {
        var city = new City();
        var market = city.Scene.CreateObject("Market", city.Root.transform);
        const int Stalls = 300;
        for (var i = 0; i < Stalls; i++)
            city.Box($"Stall {i}", market.transform, Small, new Vector3(i, 0.5f, 0));
        city.Frame();
        // The 300 stalls join the tower, the kiosk and the lamp, so 303 placements are held.
        Assert.Equal(Stalls + 3, city.Placements.Count);

        city.Scene.Destroy(market);
        // The scene's frame is ended after the destroy and before the next walk, and the count is
        // read after a full placement frame. By then 300 of the 303 entries belong to destroyed
        // meshes, and just the three live ones may remain.
        city.Scene.EndFrame();
        city.Frame();

        Assert.Equal(3, city.Placements.Count);
    }
}
