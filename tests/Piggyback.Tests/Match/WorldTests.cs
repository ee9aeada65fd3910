/*
 * Builds a small level under one World component and checks which objects get a mesh collider when
 * the scene starts. The level, a block with its own collider, a hidden group, an object without a
 * mesh and a late arrival are the cases. Their order around scene.Start decides the result,
 * because the colliders are added once, at that moment.
 */
using Piggyback.Engine.Physics;
using Piggyback.Engine.Rendering;
using Piggyback.Match;

namespace Piggyback.Tests.Match;

public sealed class WorldTests
{
    [Fact]
    public void Active_meshes_of_the_level_get_one_more_solid_collider_at_scene_start_and_nothing_later()
    {
        var scene = TestScenes.Empty();
        var level = scene.CreateObject("Level");
        level.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new(200, 1, 200)) });
        level.AddComponent<World>();
        var block = scene.CreateObject("Block", level.transform);
        block.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new(4, 8, 4)) });
        block.AddComponent(new BoxCollider());
        var hidden = scene.CreateObject("HiddenGroup", level.transform);
        hidden.SetActive(false);
        scene.CreateObject("HiddenBlock", hidden.transform).AddComponent(new MeshRenderer { Mesh = Mesh.Box(new(1, 1, 1)) });
        var bare = scene.CreateObject("Empty", level.transform);

        scene.Start();
        var late = scene.CreateObject("Late", level.transform);
        late.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new(1, 1, 1)) });
        // The group is shown after the start, and a few frames then run to give a late collider
        // the chance to appear.
        hidden.SetActive(true);
        TestScenes.Loop(scene).Run(3);

        var levelCollider = Assert.Single(level.Components.OfType<MeshCollider>());
        Assert.False(levelCollider.IsTrigger);
        Assert.Same(level.GetComponent<MeshRenderer>()!.Mesh, levelCollider.Mesh);
        // The block keeps its box collider and gets the mesh collider beside it, which makes two.
        Assert.Equal(2, block.Components.OfType<Collider>().Count());
        Assert.Empty(hidden.transform.GetChild(0).gameObject.Components.OfType<MeshCollider>());
        Assert.Empty(bare.Components.OfType<MeshCollider>());
        Assert.Empty(late.Components.OfType<MeshCollider>());
    }
}
