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

    /// <summary>Set for meshes made by <see cref="Cylinder"/>: mesh colliders make these round.</summary>
    public CylinderSize? CylinderSize { get; private init; }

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

    /// <summary>
    /// An upright cylinder centred on the origin, drawn with <paramref name="sides"/> flat sides;
    /// a mesh collider of it is a true cylinder. Triangles wind counter-clockwise seen from outside.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int sides = 12)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var h = height / 2;
        var vertices = new Vector3[(2 * sides) + 2];
        for (var i = 0; i < sides; i++)
        {
            var angle = 2 * MathF.PI * i / sides;
            var (sin, cos) = MathF.SinCos(angle);
            vertices[i] = new Vector3(radius * cos, -h, radius * sin);
            vertices[sides + i] = new Vector3(radius * cos, h, radius * sin);
        }

        var bottom = 2 * sides;
        var top = bottom + 1;
        vertices[bottom] = new Vector3(0, -h, 0);
        vertices[top] = new Vector3(0, h, 0);
        var triangles = new int[sides * 12];
        var t = 0;
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            ReadOnlySpan<int> faces = [i, sides + j, j, i, sides + i, sides + j, bottom, i, j, top, sides + j, sides + i];
            faces.CopyTo(triangles.AsSpan(t));
            t += faces.Length;
        }

        return new Mesh("cylinder", vertices, triangles) { CylinderSize = new CylinderSize(radius, height) };
    }
}
