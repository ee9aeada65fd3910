using Piggyback.Engine.Physics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Runners;

namespace Piggyback.Match;

/// <summary>
/// On the level's root object: when the scene starts, every active object of the level that has a
/// mesh renderer gets a solid mesh collider of its mesh, so runners and pedestrians collide with the
/// city. Inactive objects, and objects added later, get none.
/// </summary>
public sealed class World : Component
{
    protected override void OnSceneStart() => AddColliders(transform);

    private static void AddColliders(Node node)
    {
        var gameObject = node.gameObject;
        if (!gameObject.activeSelf)
            return;
        // The ground is the floor that runners and pedestrians move over without touching it.
        if (gameObject.GetComponent<MeshRenderer>() is { } renderer)
            gameObject.AddComponent(new MeshCollider { Mesh = renderer.Mesh, IsFloor = ContactTag.IsGround(gameObject.name) });
        for (var i = 0; i < node.childCount; i++)
            AddColliders(node.GetChild(i));
    }
}
