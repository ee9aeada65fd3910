using System.Numerics;

namespace Piggyback.Engine.Rendering;

/// <summary>Triangles in the object's local space: what is drawn and what a mesh collider is made of.</summary>
public sealed class Mesh(string name, Vector3[] vertices, int[] triangles)
{
    private static readonly int[] BoxTriangles =
    [
        0, 2, 1, 0, 3, 2, // -z
        4, 5, 6, 4, 6, 7, // +z
        0, 1, 5, 0, 5, 4, // -y
        3, 7, 6, 3, 6, 2, // +y
        0, 4, 7, 0, 7, 3, // -x
        1, 2, 6, 1, 6, 5, // +x
    ];

    public string Name { get; } = name;

    public IReadOnlyList<Vector3> Vertices { get; } = vertices;

    /// <summary>Vertex indices, three per triangle.</summary>
    public IReadOnlyList<int> Triangles { get; } = triangles;

    /// <summary>Set for meshes made by <see cref="Box"/>: renderers draw these as scaled unit cubes.</summary>
    public Vector3? BoxSize { get; private init; }

    /// <summary>An axis-aligned box of <paramref name="size"/> centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2;
        Vector3[] corners =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        return new Mesh("box", corners, BoxTriangles) { BoxSize = size };
    }
}
