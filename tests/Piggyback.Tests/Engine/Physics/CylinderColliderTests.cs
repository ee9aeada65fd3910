/*
 * Compares a round pole with a square one of the same width to show that MeshCollider gives a
 * cylinder mesh a truly round shape, then checks the cylinder mesh itself. WithPole builds the
 * scene, Body adds a moving sphere, and Steps runs the physics before the test looks at what was
 * heard.
 */
using System.Numerics;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Rendering;

namespace Piggyback.Tests.Engine.Physics;

public sealed class CylinderColliderTests
{
    private static PhysicsScene WithPole(Mesh mesh)
    {
        var scene = new PhysicsScene();
        var pole = scene.Listening("Pole");
        // A pole 3 high centred at 1.5 stands with its foot at height 0.
        pole.transform.position = new Vector3(0, 1.5f, 0);
        pole.AddComponent<MeshRenderer>().Mesh = mesh;
        pole.AddComponent<MeshCollider>();
        return scene;
    }

    public static TheoryData<string, bool> Poles => new() { { "cylinder", true }, { "box", false } };

    /// <summary>
    /// The box is 0.6 wide, twice the cylinder's radius of 0.3, so the two differ in their corners
    /// alone.
    /// </summary>
    private static Mesh PoleMesh(string kind) =>
        kind == "cylinder" ? Mesh.Cylinder(0.3f, 3) : Mesh.Box(new Vector3(0.6f, 3, 0.6f));

    [Theory]
    [MemberData(nameof(Poles))]
    public void A_body_pushed_into_a_round_pole_off_its_middle_slides_round_it_where_a_square_one_stops_it(string kind, bool passes)
    {
        var scene = WithPole(PoleMesh(kind));
        // Starts 0.15 off the middle: that still meets the box's flat face, but on the round side
        // the push has a sideways part that leads the body past.
        var body = scene.Body("runner", new Vector3(0.15f, 0.5f, 2), radius: 0.4f).GetComponent<RigidBody>()!;

        for (var i = 0; i < 100; i++)
        {
            // Set again before each step, because the collision takes speed away and the body
            // would otherwise come to rest.
            body.Velocity = new Vector3(0, 0, -4);
            scene.Steps(1);
        }

        Assert.Equal("runner: contact Pole", scene.HeardBy("runner").FirstOrDefault());
        // The comparison with -2 is evaluated first, so this reads as passes == (Z < -2): beyond
        // the pole for the cylinder, not for the box.
        Assert.True(passes == body.Position.Z < -2, $"{kind}: the body ended at {body.Position}, heard {string.Join(", ", scene.HeardBy("runner"))}");
    }

    [Theory]
    [MemberData(nameof(Poles))]
    public void A_body_beside_the_pole_where_a_square_has_its_corner_touches_only_the_square(string kind, bool round)
    {
        var scene = WithPole(PoleMesh(kind));
        // 0.48 from the axis along the diagonal: a 0.1 body is 0.08 clear of the round pole and
        // overlaps the square's corner, 0.42 out, by 0.04.
        var diagonal = 0.48f / MathF.Sqrt(2);
        scene.Body("runner", new Vector3(diagonal, 0.5f, diagonal), radius: 0.1f);

        scene.Steps(2);

        Assert.Equal(round, scene.HeardBy("runner").Count == 0);
    }

    [Fact]
    public void A_cylinder_mesh_is_closed_and_every_face_looks_outward()
    {
        var mesh = Mesh.Cylinder(0.5f, 2, sides: 8);

        Assert.Equal(new CylinderSize(0.5f, 2), mesh.CylinderSize);
        Assert.Null(mesh.BoxSize);
        // Each of the 8 sides has two wall triangles and one in each cap, with three indices per
        // triangle: 96.
        Assert.Equal(8 * 4 * 3, mesh.Triangles.Count);
        for (var t = 0; t < mesh.Triangles.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            // The cross product points to the side the winding order faces. The mesh is convex
            // around the origin, so an outward face has a positive product with its own centre.
            var outward = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(outward, (a + b + c) / 3) > 0, $"triangle {t / 3} faces inward");
        }

        Assert.All(mesh.Vertices, v => Assert.True(MathF.Abs(v.Y) == 1 && new Vector2(v.X, v.Z).Length() <= 0.5f + 1e-5f));
    }
}
