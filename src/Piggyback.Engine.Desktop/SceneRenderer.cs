using System.Numerics;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Raylib_cs;
using EngineMesh = Piggyback.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Draws the active scene through the main camera: every box in one instanced draw, every other
/// mesh in one instanced draw of its own. Create after the window opens; dispose before it closes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public static readonly Rgba SkyColor = new(168, 196, 222);

    private readonly Material _material;
    private readonly RaylibMesh _cube;
    private readonly int _cameraPositionLocation;
    private readonly InstanceBatch _boxes = new();
    private readonly Dictionary<EngineMesh, (RaylibMesh Mesh, InstanceBatch Batch)> _meshes = [];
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
        _cube = Raylib.GenMeshCube(1, 1, 1);
    }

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
        foreach (var (mesh, batch) in _meshes.Values)
            DrawBatch(mesh, batch);
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var (mesh, _) in _meshes.Values)
            Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMaterial(_material);
    }

    private void Gather(Scene scene, in Frustum frustum)
    {
        _boxes.Clear();
        foreach (var (_, batch) in _meshes.Values)
            batch.Clear();
        var drawn = 0;
        var culled = 0;
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var gameObject = objects[i];
            var components = gameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is MeshRenderer { Mesh: { } mesh } meshRenderer && gameObject.activeInHierarchy)
                    AddMesh(mesh, gameObject.transform.LocalToWorld, meshRenderer.Color);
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

    private void AddMesh(EngineMesh mesh, in Matrix4x4 world, Rgba color)
    {
        if (mesh.BoxSize is { } size)
        {
            _boxes.Add(RaylibMatrix.Instance(Matrix4x4.CreateScale(size) * world, color));
            return;
        }

        if (!_meshes.TryGetValue(mesh, out var entry))
        {
            entry = (Upload(mesh), new InstanceBatch());
            _meshes.Add(mesh, entry);
        }

        entry.Batch.Add(RaylibMatrix.Instance(world, color));
    }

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

    /// <summary>Uploads a mesh with one normal per face, so it shades flat like the boxes.</summary>
    private static RaylibMesh Upload(EngineMesh source)
    {
        var triangles = source.Triangles;
        var vertexCount = triangles.Count;
        var mesh = new RaylibMesh
        {
            VertexCount = vertexCount,
            TriangleCount = vertexCount / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
        };
        for (var t = 0; t + 2 < vertexCount; t += 3)
        {
            var a = source.Vertices[triangles[t]];
            var b = source.Vertices[triangles[t + 1]];
            var c = source.Vertices[triangles[t + 2]];
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Write(mesh.Vertices, t, a);
            Write(mesh.Vertices, t + 1, b);
            Write(mesh.Vertices, t + 2, c);
            Write(mesh.Normals, t, normal);
            Write(mesh.Normals, t + 1, normal);
            Write(mesh.Normals, t + 2, normal);
        }

        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }

    private static void Write(float* array, int index, Vector3 value)
    {
        array[3 * index] = value.X;
        array[(3 * index) + 1] = value.Y;
        array[(3 * index) + 2] = value.Z;
    }
}
