/*
 * Checks the trick of drawing a box with three faces in place of six. FrontFaces.Toward
 * re-expresses a box's matrix so that the faces towards the eye fall on the unit cube's positive
 * sides, and the meshes hold just those three sides. When the new matrix mirrors space the winding
 * turns round, so a second mesh wound the other way is needed. The first test checks the matrices
 * and the flag, the second the two meshes.
 */
using System.Numerics;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Randomness;
using EngineMesh = Piggyback.Engine.Rendering.Mesh;

namespace Piggyback.Tests.Desktop;

public class FrontFacesTests
{
    public static TheoryData<string> Boxes => ["plain", "turned and stretched", "tilted limb", "flat", "mirrored"];

    private static Matrix4x4 Box(string name) => name switch
    {
        "plain" => Matrix4x4.CreateTranslation(1, 2, 3),
        "turned and stretched" => Matrix4x4.CreateScale(0.3f, 4f, 1.2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(-5, 1, 8),
        "tilted limb" => Matrix4x4.CreateScale(0.1f, 0.36f, 0.11f) * Matrix4x4.CreateTranslation(0, -0.18f, 0) * Matrix4x4.CreateRotationX(-0.8f) * Matrix4x4.CreateRotationZ(1.4f) * Matrix4x4.CreateTranslation(0.2f, 0.76f, 0),
        "flat" => Matrix4x4.CreateScale(2f, 0.001f, 2f) * Matrix4x4.CreateTranslation(0, 0.05f, 0),
        "mirrored" => Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(2f) * Matrix4x4.CreateTranslation(3, 0, -2),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static IEnumerable<Vector3> Corners(Matrix4x4 box)
    {
        for (var i = 0; i < 8; i++)
            yield return Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), box);
    }

    /// <summary>
    /// The triple product of the matrix's three axis rows; it is negative when the box is mirrored.
    /// </summary>
    private static float Determinant(Matrix4x4 m) =>
        Vector3.Dot(Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23)), new Vector3(m.M31, m.M32, m.M33));

    /// <summary>How far the eye stands out in front of a face of the box, along the face's outward normal: above zero when it faces the eye.</summary>
    private static float Facing(Matrix4x4 box, Vector3 localNormal, Vector3 eye)
    {
        var centre = new Vector3(box.M41, box.M42, box.M43);
        var face = Vector3.Transform(localNormal / 2, box);
        // Two edge directions lying in the face: Y and Z for an X face, X and Z for a Y face, X
        // and Y for a Z face. Their cross product stays at right angles to the face under uneven
        // scaling, which a transformed normal would not.
        var a = Vector3.TransformNormal(localNormal.X != 0 ? Vector3.UnitY : Vector3.UnitX, box);
        var b = Vector3.TransformNormal(localNormal.Z != 0 ? Vector3.UnitY : Vector3.UnitZ, box);
        var normal = Vector3.Normalize(Vector3.Cross(a, b));
        // The cross product may point inwards, depending on the axis and on mirroring, so it is
        // turned to point away from the box's centre.
        if (Vector3.Dot(normal, face - centre) < 0)
            normal = -normal;
        return Vector3.Dot(eye - face, normal);
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_turned_box_covers_the_same_corners_and_leaves_behind_only_faces_turned_away(string name)
    {
        var box = Box(name);
        // A fixed seed gives the same 500 eyes on every run, so a failure can be repeated.
        var random = new RandomSource(7);
        for (var i = 0; i < 500; i++)
        {
            var eye = new Vector3(random.Range(-20f, 20f), random.Range(-20f, 20f), random.Range(-20f, 20f));
            var turned = FrontFaces.Toward(box, eye, out var mirrored);

            var original = Corners(box).ToList();
            Assert.All(Corners(turned), corner => Assert.Contains(original, c => Vector3.Distance(c, corner) < 1e-4f));
            Assert.Equal(box.Translation, turned.Translation);
            // The three negative sides are missing from the mesh, so one that faced the eye would
            // leave a hole. The small tolerance allows for rounding when a face is seen edge-on.
            foreach (var left in new[] { -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ })
                Assert.True(Facing(turned, left, eye) <= 1e-4f, $"{name}: face {left} left behind faces the eye at {eye}");
            // The flag must describe the resulting matrix, not whether the box was changed: the
            // "mirrored" box starts with a negative determinant, and flipping one axis makes it
            // positive.
            Assert.Equal(Determinant(turned) < 0, mirrored);
        }
    }

    [Fact]
    public void The_meshes_hold_the_cubes_three_positive_faces_wound_as_the_cube_and_the_other_way()
    {
        static IEnumerable<(Vector3 Centroid, float Winding)> Triangles(EngineMesh mesh)
        {
            for (var t = 0; t < mesh.Triangles.Count; t += 3)
            {
                var (a, b, c) = (mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]]);
                var centroid = (a + b + c) / 3;
                // The cube is centred on the origin, so a face's centroid points outwards, and the
                // sign tells whether the triangle's winding normal points out or in.
                yield return (centroid, MathF.Sign(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid)));
            }
        }

        // Single also proves that the whole cube is wound one way, which makes it fit as the
        // reference.
        var cubeWinding = Triangles(EngineMesh.Box(Vector3.One)).Select(t => t.Winding).Distinct().Single();
        var faces = Triangles(FrontFaces.Mesh).ToList();
        var mirrored = Triangles(FrontFaces.MirroredMesh).ToList();

        Assert.Equal(6, faces.Count);
        Assert.All(faces, t => Assert.Equal(cubeWinding, t.Winding));
        Assert.All(mirrored, t => Assert.Equal(-cubeWinding, t.Winding));
        // A triangle on the +x face has its centroid at x = 0.5 but at a sixth, plus or minus, on
        // the other axes, so it counts for one axis only; two per axis makes the six.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Assert.Equal(2, faces.Count(t => MathF.Abs(Vector3.Dot(t.Centroid, axis) - 0.5f) < 1e-5f));
    }
}
