using System.Numerics;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Raylib_cs;
using EngineMesh = Piggyback.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Draws the active scene through the main camera: every box in one instanced draw of a shared
/// unit cube, every other mesh in one instanced draw of its own, leaving out what lies outside
/// the view. Create after the window opens; dispose before it closes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public static readonly Rgba SkyColor = new(168, 196, 222);

    private readonly Material _material;
    private readonly RaylibMesh _cube;
    private readonly int _cameraPositionLocation;
    private readonly InstanceBatch _boxes = new();
    private readonly Dictionary<EngineMesh, (RaylibMesh Mesh, InstanceBatch Batch, float Radius)> _meshes = [];
    private readonly Matrix4x4[] _figureParts = new Matrix4x4[FigureModel.PartCount];

    public SceneRenderer()
    {
        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _cameraPositionLocation = Raylib.GetShaderLocation(shader, "cameraPosition");
        var fog = new Vector3(SkyColor.R / 255f, SkyColor.G / 255f, SkyColor.B / 255f);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), fog, ShaderUniformDataType.Vec3);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _cube = Upload(EngineMesh.Box(Vector3.One));
    }

    // For the benchmark that draws the same instances without this layer.
    internal Material Material => _material;

    internal RaylibMesh Cube => _cube;

    internal int CameraPositionLocation => _cameraPositionLocation;

    /// <summary>The boxes gathered for the last frame.</summary>
    internal InstanceBatch Boxes => _boxes;

    /// <summary>Meshes other than boxes with the instances gathered for the last frame, each drawn in an instanced draw of its own.</summary>
    internal IEnumerable<(RaylibMesh Mesh, InstanceBatch Batch)> OtherMeshes => _meshes.Values.Select(m => (m.Mesh, m.Batch));

    /// <summary>Figures drawn and figures culled in the last frame.</summary>
    public (int Drawn, int Culled) FigureCounts { get; private set; }

    public void Draw(Scene scene, Vector2 screenSize)
    {
        var camera = scene.MainCamera;
        if (camera == null || !camera.gameObject.activeInHierarchy)
            return;
        var view = CameraMatrices.View(camera);
        var projection = CameraMatrices.Projection(camera, screenSize.X / Math.Max(1f, screenSize.Y));
        Gather(scene, Frustum.FromViewProjection(view * projection));

        // BeginMode3D keeps raylib's matrix stack balanced; the matrices are ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibMatrix.FromNumerics(projection));
        Rlgl.SetMatrixModelView(RaylibMatrix.FromNumerics(view));
        Raylib.SetShaderValue(_material.Shader, _cameraPositionLocation, camera.transform.position, ShaderUniformDataType.Vec3);

        // The mirrored view turns the cube's outward faces clockwise on screen.
        Rlgl.SetCullFace(0);
        DrawBatch(_cube, _boxes);
        foreach (var (mesh, batch, _) in _meshes.Values)
            DrawBatch(mesh, batch);
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var (mesh, _, _) in _meshes.Values)
            Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMaterial(_material);
    }

    private void Gather(Scene scene, in Frustum frustum)
    {
        _boxes.Clear();
        foreach (var (_, batch, _) in _meshes.Values)
            batch.Clear();
        var drawn = 0;
        var culled = 0;
        // Newest objects first: figures are cloned after the level is built, so they tend to be
        // nearer the camera, and the depth test then skips shading the ground they cover.
        var objects = scene.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var gameObject = objects[i];
            var components = gameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is MeshRenderer { Mesh: { } mesh } meshRenderer && gameObject.activeInHierarchy)
                    AddMesh(mesh, gameObject.transform.LocalToWorld, meshRenderer.Color, frustum);
                else if (components[c] is FigureRenderer figure && gameObject.activeInHierarchy)
                {
                    if (AddFigure(figure, frustum))
                        drawn++;
                    else
                        culled++;
                }
            }
        }

        FigureCounts = (drawn, culled);
    }

    // Meshes out of view are left out, as figures are: most of the city is off screen at any time.
    private void AddMesh(EngineMesh mesh, in Matrix4x4 world, Rgba color, in Frustum frustum)
    {
        var centre = world.Translation;
        if (mesh.BoxSize is { } size)
        {
            var box = Matrix4x4.CreateScale(size) * world;
            if (frustum.IntersectsSphere(centre, HalfDiagonal(box)))
                _boxes.Add(RaylibMatrix.Instance(box, color));
            return;
        }

        if (!_meshes.TryGetValue(mesh, out var entry))
        {
            entry = (Upload(mesh), new InstanceBatch(), mesh.Vertices.Max(v => v.Length()));
            _meshes.Add(mesh, entry);
        }

        if (frustum.IntersectsSphere(centre, entry.Radius * 2 * HalfDiagonal(world)))
            entry.Batch.Add(RaylibMatrix.Instance(world, color));
    }

    // Half the diagonal of the unit cube under the matrix: a sphere round the centre that holds it.
    private static float HalfDiagonal(in Matrix4x4 m) => 0.5f * MathF.Sqrt(
        (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13) +
        (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23) +
        (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33));

    private bool AddFigure(FigureRenderer figure, in Frustum frustum)
    {
        var world = figure.transform.LocalToWorld;
        var height = new Vector3(world.M21, world.M22, world.M23).Length();
        if (!frustum.IntersectsSphere(Vector3.Transform(FigureModel.BoundsCentre, world), FigureModel.BoundsRadius * height))
            return false;

        var pose = figure.GetComponent<AnimationPlayer>()?.SamplePose() ?? default;
        FigureModel.Pose(pose, _figureParts);
        _boxes.Add(RaylibMatrix.Instance(_figureParts[FigureModel.Head] * world, figure.HeadColor));
        _boxes.Add(RaylibMatrix.Instance(_figureParts[FigureModel.Torso] * world, figure.BodyColor));
        _boxes.Add(RaylibMatrix.Instance(_figureParts[FigureModel.LeftArm] * world, figure.BodyColor));
        _boxes.Add(RaylibMatrix.Instance(_figureParts[FigureModel.RightArm] * world, figure.BodyColor));
        _boxes.Add(RaylibMatrix.Instance(_figureParts[FigureModel.LeftLeg] * world, figure.LegColor));
        _boxes.Add(RaylibMatrix.Instance(_figureParts[FigureModel.RightLeg] * world, figure.LegColor));
        return true;
    }

    private void DrawBatch(RaylibMesh mesh, InstanceBatch batch)
    {
        if (batch.Count == 0)
            return;
        fixed (Matrix4x4* items = batch.Items)
            Raylib.DrawMeshInstanced(mesh, _material, items, batch.Count);
    }

    /// <summary>Uploads the mesh's corners and triangles as they are; the shader shades each face flat.</summary>
    private static RaylibMesh Upload(EngineMesh source)
    {
        var vertices = source.Vertices;
        var triangles = source.Triangles;
        if (vertices.Count > ushort.MaxValue + 1)
            throw new NotSupportedException($"mesh {source.Name} has more than {ushort.MaxValue + 1} corners");
        var mesh = new RaylibMesh
        {
            VertexCount = vertices.Count,
            TriangleCount = triangles.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices.Count * 3 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Count * sizeof(ushort))),
        };
        for (var v = 0; v < vertices.Count; v++)
        {
            mesh.Vertices[3 * v] = vertices[v].X;
            mesh.Vertices[(3 * v) + 1] = vertices[v].Y;
            mesh.Vertices[(3 * v) + 2] = vertices[v].Z;
        }

        for (var t = 0; t < triangles.Count; t++)
            mesh.Indices[t] = (ushort)triangles[t];
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }
}
