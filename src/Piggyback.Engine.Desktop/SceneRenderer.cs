using System.Numerics;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Raylib_cs;
using EngineMesh = Piggyback.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Draws the active scene through the main camera. Opaque pass: every box in instanced draws of
/// the faces it turns to the eye (<see cref="FrontFaces"/>), figures at the detail their size on
/// screen shows (<see cref="FigureLevelOfDetail"/>), every other mesh in one instanced draw of its own, and last the boxes
/// drawn by their top face alone (the ground) in one draw of a square, where what stands on them
/// has already taken the pixels it covers. Then, blended: soft
/// shadows under the figures, and the meshes that stand between the camera and its subject at
/// <see cref="FadedOpacity"/>. What lies outside the view is left out. Create after the window
/// opens; dispose before it closes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public static readonly Rgba SkyColor = new(154, 209, 245);

    /// <summary>Opacity of a mesh in the way of the camera's subject.</summary>
    public const float FadedOpacity = 0.3f;

    /// <summary>Shadow diameter in figure heights: about the shoulders' width, a little more.</summary>
    private const float ShadowSize = 0.7f;

    /// <summary>Height of shadows above the ground plane: over the roads' and plazas' tops.</summary>
    private const float ShadowHeight = 0.07f;

    /// <summary>Figures whose origin is below this stand on the ground and cast a shadow.</summary>
    private const float GroundedBelow = 0.6f;

    /// <summary>The unit cube's top face, wound as the cube's own.</summary>
    private static readonly EngineMesh TopFace = new(
        "top face", [new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f)], [0, 1, 2, 0, 2, 3]);

    private readonly Material _material;
    private readonly Material _figureMaterial;
    private readonly Material _shadowMaterial;
    private readonly RaylibMesh _faces;
    private readonly RaylibMesh _mirroredFaces;
    private readonly RaylibMesh _square;
    private readonly RaylibMesh _top;
    private readonly int _cameraPositionLocation;
    private readonly int _figureCameraPositionLocation;
    private readonly int _alphaLocation;
    private readonly BoxBatch _boxes = new();
    private readonly InstanceBatch _tops = new();
    private readonly BoxBatch _figureBoxes = new();
    private readonly BoxBatch _fadedBoxes = new();
    private readonly InstanceBatch _shadows = new();
    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = [];
    private readonly PosedParts _posedParts = new();
    private readonly MeshPlacements _placements = new();
    private Vector3 _eye;
    private float _screenHeight;
    private Vector3 _subjectLow;
    private Vector3 _subjectHigh;
    private bool _hasSubject;

    public SceneRenderer()
    {
        _material = LitMaterial(figures: false, out _cameraPositionLocation, out _alphaLocation);
        _figureMaterial = LitMaterial(figures: true, out _figureCameraPositionLocation, out _);

        var shadowShader = Raylib.LoadShaderFromMemory(ShadowShader.Vertex, ShadowShader.Fragment);
        shadowShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shadowShader, "instanceTransform");
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = shadowShader;

        _faces = Upload(FrontFaces.Mesh);
        _mirroredFaces = Upload(FrontFaces.MirroredMesh);
        _square = Upload(EngineMesh.Box(new Vector3(1, 0, 1)));
        _top = Upload(TopFace);
    }

    // For the benchmark that draws the same instances without this layer.
    internal Material Material => _material;

    internal RaylibMesh Faces => _faces;

    internal RaylibMesh MirroredFaces => _mirroredFaces;

    internal RaylibMesh Top => _top;

    internal int CameraPositionLocation => _cameraPositionLocation;

    /// <summary>The opaque boxes of the city gathered for the last frame.</summary>
    internal BoxBatch Boxes => _boxes;

    /// <summary>The boxes drawn by their top face alone gathered for the last frame.</summary>
    internal InstanceBatch Tops => _tops;

    /// <summary>The boxes of the figures gathered for the last frame.</summary>
    internal BoxBatch FigureBoxes => _figureBoxes;

    /// <summary>Meshes other than boxes with the opaque instances gathered for the last frame, each drawn in an instanced draw of its own.</summary>
    internal IEnumerable<(RaylibMesh Mesh, InstanceBatch Batch)> OtherMeshes => _meshes.Values.Select(m => (m.Mesh, m.Opaque));

    /// <summary>Where the mesh renderers drawn stand, kept while their nodes keep still.</summary>
    internal MeshPlacements Placements => _placements;

    /// <summary>Figures drawn and figures culled in the last frame.</summary>
    public (int Drawn, int Culled) FigureCounts { get; private set; }

    /// <summary>Meshes drawn see-through in the last frame.</summary>
    public int FadedCount { get; private set; }

    /// <summary>World to clip space of the last frame drawn, System.Numerics convention.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public void Draw(Scene scene, Vector2 screenSize, FrameOverlay? overlay)
    {
        var camera = scene.MainCamera;
        if (camera == null || !camera.gameObject.activeInHierarchy)
            return;
        var offset = overlay?.CameraOffset ?? Vector3.Zero;
        var view = CameraMatrices.View(camera, offset);
        var projection = CameraMatrices.Projection(camera, screenSize.X / Math.Max(1f, screenSize.Y));
        ViewProjection = view * projection;
        _eye = camera.transform.position + offset;
        _screenHeight = screenSize.Y;
        _hasSubject = camera.Subject is { } subject && subject.gameObject.activeInHierarchy;
        if (_hasSubject)
        {
            _subjectLow = camera.Subject!.position + new Vector3(0, 0.5f, 0);
            _subjectHigh = camera.Subject.position + new Vector3(0, camera.SubjectHeight, 0);
        }

        Gather(scene, Frustum.FromViewProjection(ViewProjection), overlay);

        // BeginMode3D keeps raylib's matrix stack balanced; the matrices are ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.VerticalFieldOfView(screenSize.X / Math.Max(1f, screenSize.Y)), CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibMatrix.FromNumerics(projection));
        Rlgl.SetMatrixModelView(RaylibMatrix.FromNumerics(view));
        Raylib.SetShaderValue(_material.Shader, _cameraPositionLocation, _eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_figureMaterial.Shader, _figureCameraPositionLocation, _eye, ShaderUniformDataType.Vec3);

        // The mirrored view turns the cube's outward faces clockwise on screen.
        Rlgl.SetCullFace(0);
        DrawBoxes(_figureBoxes, _figureMaterial);
        DrawBoxes(_boxes, _material);
        foreach (var entry in _meshes.Values)
            DrawBatch(entry.Mesh, entry.Opaque, _material);
        DrawBatch(_top, _tops, _material);

        // Blended, over what is there, hiding nothing drawn later.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawBatch(_square, _shadows, _shadowMaterial);
        Rlgl.EnableBackfaceCulling();
        if (FadedCount > 0)
        {
            Raylib.SetShaderValue(_material.Shader, _alphaLocation, FadedOpacity, ShaderUniformDataType.Float);
            DrawBoxes(_fadedBoxes, _material);
            foreach (var entry in _meshes.Values)
                DrawBatch(entry.Mesh, entry.Faded, _material);
            Raylib.SetShaderValue(_material.Shader, _alphaLocation, 1f, ShaderUniformDataType.Float);
        }

        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
            Raylib.UnloadMesh(entry.Mesh);
        _meshes.Clear();
        Raylib.UnloadMesh(_faces);
        Raylib.UnloadMesh(_mirroredFaces);
        Raylib.UnloadMesh(_square);
        Raylib.UnloadMesh(_top);
        Raylib.UnloadMaterial(_shadowMaterial);
        Raylib.UnloadMaterial(_figureMaterial);
        Raylib.UnloadMaterial(_material);
    }

    private void Gather(Scene scene, in Frustum frustum, FrameOverlay? overlay)
    {
        _boxes.Clear(_eye);
        _tops.Clear();
        _figureBoxes.Clear(_eye);
        _fadedBoxes.Clear(_eye);
        _shadows.Clear();
        foreach (var entry in _meshes.Values)
        {
            entry.Opaque.Clear();
            entry.Faded.Clear();
        }

        _placements.BeginFrame();
        var painter = overlay?.Painter;
        var drawn = 0;
        var culled = 0;
        var faded = 0;
        // Newest objects first: figures are cloned after the level is built, so they tend to be
        // nearer the camera, and the depth test then skips shading the ground they cover.
        var objects = scene.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var gameObject = objects[i];
            var components = gameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is MeshRenderer { Mesh: { } mesh } meshRenderer)
                {
                    if (_placements.Place(meshRenderer, mesh) is { } placement && AddMesh(mesh, placement, meshRenderer, frustum))
                        faded++;
                }
                else if (components[c] is FigureRenderer figure && gameObject.activeInHierarchy)
                {
                    if (AddFigure(figure, frustum, painter))
                        drawn++;
                    else
                        culled++;
                }
            }
        }

        if (overlay != null)
        {
            var extras = overlay.Figures;
            for (var i = 0; i < extras.Count; i++)
            {
                AddFigureDraw(extras[i]);
                if (extras[i].Translucent && !extras[i].Hidden)
                    faded++;
            }
        }

        _placements.EndFrame();
        FigureCounts = (drawn, culled);
        FadedCount = faded;
    }

    /// <summary>
    /// Adds the mesh to the opaque or the see-through batch; true when see-through. Meshes out of
    /// view are left out, as figures are: most of the city is off screen at any time.
    /// </summary>
    private bool AddMesh(EngineMesh mesh, MeshPlacement placement, MeshRenderer renderer, in Frustum frustum)
    {
        var centre = placement.Centre;
        ref readonly var world = ref placement.World;
        if (mesh.BoxSize is { } size)
        {
            ref readonly var box = ref placement.Drawn;
            if (!frustum.IntersectsSphere(centre, placement.HalfDiagonal))
                return false;
            var fadedBox = renderer.FadesWhenInTheWay && _hasSubject && IsInTheWay(new Bounds(-size / 2, size / 2), world);
            if (renderer.TopFaceOnly && !fadedBox)
                _tops.Add(RaylibMatrix.Instance(box, renderer.Color));
            else
                (fadedBox ? _fadedBoxes : _boxes).Add(box, renderer.Color);
            return fadedBox;
        }

        if (!_meshes.TryGetValue(mesh, out var entry))
        {
            entry = new MeshEntry(Upload(mesh), LocalBounds(mesh), mesh.Vertices.Max(v => v.Length()));
            _meshes.Add(mesh, entry);
        }

        if (!frustum.IntersectsSphere(centre, entry.Radius * 2 * placement.HalfDiagonal))
            return false;
        var faded = renderer.FadesWhenInTheWay && _hasSubject && IsInTheWay(entry.Bounds, world);
        (faded ? entry.Faded : entry.Opaque).Add(RaylibMatrix.Instance(world, renderer.Color));
        return faded;
    }

    /// <summary>Whether the mesh crosses a sight line from the eye to the subject's feet or to its top.</summary>
    private bool IsInTheWay(in Bounds local, in Matrix4x4 world) =>
        SightLine.Blocks(local.Min, local.Max, world, _eye, _subjectLow) || SightLine.Blocks(local.Min, local.Max, world, _eye, _subjectHigh);

    private bool AddFigure(FigureRenderer figure, in Frustum frustum, IFigurePainter? painter)
    {
        var world = figure.transform.LocalToWorld;
        var height = new Vector3(world.M21, world.M22, world.M23).Length();
        if (!frustum.IntersectsSphere(Vector3.Transform(FigureModel.BoundsCentre, world), FigureModel.BoundsRadius * height))
            return false;

        var draw = new FigureDraw
        {
            World = world,
            Pose = figure.GetComponent<AnimationPlayer>()?.SamplePose() ?? default,
            Body = figure.BodyColor,
            Head = figure.HeadColor,
            Legs = figure.LegColor,
            CastsShadow = world.M42 < GroundedBelow,
        };
        painter?.Paint(figure, ref draw);
        AddFigureDraw(draw);
        return true;
    }

    private void AddFigureDraw(in FigureDraw draw)
    {
        if (draw.Hidden)
            return;
        var world = draw.World;
        var detail = FigureLevelOfDetail.For(FigureLevelOfDetail.ScreenHeight(world, ViewProjection, _screenHeight));
        if (draw.CastsShadow && !draw.Translucent && detail != FigureDetail.OneBox)
        {
            var size = new Vector3(world.M21, world.M22, world.M23).Length() * ShadowSize;
            _shadows.Add(RaylibMatrix.Instance(Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(world.M41, ShadowHeight, world.M43), Rgba.Black));
        }

        // See-through figures go with the see-through boxes, blended after everything opaque.
        FigureBoxWriter.Add(draw, detail, _posedParts, draw.Translucent ? _fadedBoxes : _figureBoxes);
    }

    private void DrawBoxes(BoxBatch boxes, Material material)
    {
        DrawBatch(_faces, boxes.Kept, material);
        DrawBatch(_mirroredFaces, boxes.Mirrored, material);
    }

    private static void DrawBatch(RaylibMesh mesh, InstanceBatch batch, Material material)
    {
        if (batch.Count == 0)
            return;
        fixed (Matrix4x4* items = batch.Items)
            Raylib.DrawMeshInstanced(mesh, material, items, batch.Count);
    }

    private static Material LitMaterial(bool figures, out int cameraPosition, out int alpha)
    {
        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex(figures), LitShader.Fragment(figures));
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        alpha = Raylib.GetShaderLocation(shader, "alpha");
        var fog = new Vector3(SkyColor.R / 255f, SkyColor.G / 255f, SkyColor.B / 255f);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, alpha, 1f, ShaderUniformDataType.Float);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    private static Bounds LocalBounds(EngineMesh mesh)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var vertex in mesh.Vertices)
        {
            min = Vector3.Min(min, vertex);
            max = Vector3.Max(max, vertex);
        }

        return new Bounds(min, max);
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

    private readonly record struct Bounds(Vector3 Min, Vector3 Max);

    private sealed record MeshEntry(RaylibMesh Mesh, Bounds Bounds, float Radius)
    {
        public InstanceBatch Opaque { get; } = new();

        public InstanceBatch Faded { get; } = new();
    }
}
