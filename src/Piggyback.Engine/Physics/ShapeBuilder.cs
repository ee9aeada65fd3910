/*
 * Fills a collider state's shape list with simulation shapes and can later move them without a
 * rebuild. Build scales the collider's dimensions and appends to the list without clearing it.
 * Primitives, and meshes that carry a box or cylinder size, go through Place, which keeps size and
 * pose apart so that TryPlace can change the pose alone. Other meshes get the pose baked into
 * their vertices by AddTriangles, and TryPlace refuses those.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Physics;

/// <summary>
/// Turns a collider into simulation shapes, placed in its party's space: a point p of the
/// collider's object lands at <c>offset + rotation · (p × scale)</c>.
/// </summary>
internal static class ShapeBuilder
{
    /// <summary>
    /// Lower bound for radii, box sides and cylinder heights, so that a zero scale still gives a
    /// shape of positive size.
    /// </summary>
    private const float MinExtent = 1e-4f;

    public static void Build(ColliderState state, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var collider = state.Component;
        var shapes = state.Shapes;
        switch (collider)
        {
            case BoxCollider box:
                shapes.Add(Place(new BoxShape(Extents(box.Size * scale)), state, offset, rotation, scale));
                break;
            case SphereCollider sphere:
                shapes.Add(Place(new SphereShape(Math.Max(MinExtent, sphere.Radius * MaxAbs(scale))), state, offset, rotation, scale));
                break;
            case CapsuleCollider capsule:
                // The cross-section stays round, so the larger horizontal scale decides: radius
                // 0.5 at scale (1, 1, 3) becomes 1.5.
                var radius = Math.Max(MinExtent, capsule.Radius * Math.Max(Math.Abs(scale.X), Math.Abs(scale.Z)));
                // Height counts from tip to tip, but the shape takes only the straight part:
                // height 2 with radius 0.5 gives 1. A height below two radii gives 0, which leaves
                // a sphere.
                var length = Math.Max(0, capsule.Height * Math.Abs(scale.Y) - 2 * radius);
                shapes.Add(Place(new CapsuleShape(radius, length), state, offset, rotation, scale));
                break;
            case MeshCollider meshCollider:
                // The collider's own mesh wins over the renderer's; with neither, no shape is
                // added.
                var mesh = meshCollider.Mesh ?? collider.GetComponent<MeshRenderer>()?.Mesh;
                if (mesh?.BoxSize is { } boxSize)
                    shapes.Add(Place(new BoxShape(Extents(boxSize * scale)), state, offset, rotation, scale));
                else if (mesh?.CylinderSize is { } cylinder)
                    shapes.Add(Place(Cylinder(cylinder, scale), state, offset, rotation, scale));
                else if (mesh != null)
                    AddTriangles(mesh, state, offset, rotation, scale);
                break;
        }
    }

    /// <summary>Moves built primitive shapes to a new place in the same party, keeping their identity.</summary>
    public static bool TryPlace(ColliderState state, Vector3 offset, Quaternion rotation)
    {
        // All shapes are checked before one is moved, so a false result leaves the collider
        // untouched.
        foreach (var shape in state.Shapes)
        {
            if (shape is not ColliderShape)
                return false;
        }

        // Takes the scale held in the state and leaves the sizes alone, so a changed scale needs
        // Build instead.
        var center = state.Component.Center * state.Scale;
        var matrix = rotation.ToJitterMatrix();
        foreach (var shape in state.Shapes)
        {
            var placed = (ColliderShape)shape;
            placed.Translation = (offset + Vector3.Transform(center, rotation)).ToJitter();
            placed.Transformation = matrix;
        }

        return true;
    }

    private static ColliderShape Place(RigidBodyShape shape, ColliderState state, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var center = offset + Vector3.Transform(state.Component.Center * scale, rotation);
        return new ColliderShape(shape, center.ToJitter(), rotation.ToJitterMatrix(), state);
    }

    private static void AddTriangles(Mesh mesh, ColliderState state, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var center = state.Component.Center;
        var vertices = new JVector[mesh.Vertices.Count];
        // The centre is added before scaling, which matches Place, where the centre is scaled too.
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = (offset + Vector3.Transform((mesh.Vertices[i] + center) * scale, rotation)).ToJitter();
        var indices = new int[mesh.Triangles.Count];
        for (var i = 0; i < indices.Length; i++)
            indices[i] = mesh.Triangles[i];
        var triangles = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        // Counts the built mesh's triangles, since degenerate ones were dropped and the index list
        // may promise more.
        for (var i = 0; i < triangles.Indices.Length; i++)
            state.Shapes.Add(new ColliderTriangle(triangles, i, state));
    }

    private static CylinderShape Cylinder(CylinderSize size, Vector3 scale)
    {
        var radius = Math.Max(MinExtent, size.Radius * Math.Max(Math.Abs(scale.X), Math.Abs(scale.Z)));
        return new CylinderShape(Math.Max(MinExtent, size.Height * Math.Abs(scale.Y)), radius);
    }

    /// <summary>
    /// Absolute values let a mirrored (negative) scale give the same box.
    /// </summary>
    private static JVector Extents(Vector3 size) =>
        new(Math.Max(MinExtent, Math.Abs(size.X)), Math.Max(MinExtent, Math.Abs(size.Y)), Math.Max(MinExtent, Math.Abs(size.Z)));

    private static float MaxAbs(Vector3 v) => Math.Max(Math.Abs(v.X), Math.Max(Math.Abs(v.Y), Math.Abs(v.Z)));
}
