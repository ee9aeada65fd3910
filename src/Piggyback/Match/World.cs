using Piggyback.Engine.Physics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;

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
        if (gameObject.GetComponent<MeshRenderer>() is { } renderer)
            gameObject.AddComponent(new MeshCollider { Mesh = renderer.Mesh });
        for (var i = 0; i < node.childCount; i++)
            AddColliders(node.GetChild(i));
    }
}
