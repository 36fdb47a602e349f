using System.Numerics;
using Overtake.Platform;
using Raylib_cs;
using PColor = Overtake.Platform.Render.Color;
using PMesh = Overtake.Platform.Render.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Overtake.Desktop.Render;

/// <summary>
/// Draws the 3D view of an engine's scene: the sky gradient, then every visible mesh renderer, one
/// instanced draw per mesh, lit by the sun, the ambient light, fog and the few point and spot lights
/// nearest the camera.
///
/// Everything is drawn relative to the camera (the road runs to z ≈ 200,000, far past float precision
/// on the GPU), in the game's own frame; the view matrix mirrors it into OpenGL's right-handed one,
/// which turns the winding round, so front faces are culled as "back" ones while the 3D pass runs.
/// Batches are rebuilt only when renderers come or go (or one changes its mesh); a frame refreshes
/// the instance matrices and allocates nothing.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private const int MaxGlows = 256;

    // Every kind of lit shader for every number of lights, indexed [kind, lights], compiled when first drawn with.
    private readonly LitShader?[,] _shaders = MakeShaders();
    private int _nextShader;   // where CompileNextShader looks next, fewer lights first
    private readonly Texture2D _glow = GlowTexture();
    private readonly Shader _plainColor = PlainColorShader();
    private readonly Dictionary<int, GpuMesh> _gpu = new();
    private readonly Dictionary<int, Batch> _batchByMesh = new();
    private readonly List<Batch> _batches = new();
    private readonly List<MeshRenderer> _waiting = new();   // renderers with no mesh yet
    private readonly List<GpuMesh> _pending = new();        // meshes in the scene not sent yet
    private bool _drawnOnce;
    private readonly Light?[] _lights = new Light?[LitShader.MaxLights];
    private int _quality = 2;
    private readonly float[] _lightDist = new float[LitShader.MaxLights];
    private readonly Vector4[] _lightPos = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] _planes = new Vector4[6];
    // This frame's lights, and the shared values every shader takes (set on each shader the first time it draws).
    private int _lightCount;
    private readonly Vector4[] _subPos = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] _subColor = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] _subDir = new Vector4[LitShader.MaxLights];
    private int _frame;
    private Matrix4x4 _mvp;
    private Vector3 _sunDir, _sunColor, _ambient, _fogColor;
    private Vector2 _fogRange;
    private Engine? _builtFor;
    private int _builtVersion = -1;
    private bool _dirty = true;
    private double _lastSweep;
    private Translucent[] _translucent = new Translucent[64];
    private float[] _translucentKeys = new float[64];
    private int[] _translucentOrder = new int[64];
    private Matrix4x4[] _translucentRun = new Matrix4x4[64];
    private int _translucentCount;
    private uint _translucentVbo;
    private int _translucentVboBytes;

    /// <summary>Instances drawn and draw calls made in the last frame (for the stats line).</summary>
    public int LastInstances { get; private set; }
    public int LastDrawCalls { get; private set; }
    public int LastTriangles { get; private set; }
    /// <summary>Stopwatch ticks spent preparing the 3D view (culling, sorting, uniforms) since the count was last cleared.</summary>
    public long PrepTicks;

    /// <summary>
    /// A mesh as the renderer draws it. Its buffers are sent when it is first drawn, not when its renderer
    /// appears: a scene's hidden and out-of-view meshes (the garage's parked cars, the road behind the camera)
    /// cost no upload and no driver memory until they show.
    /// </summary>
    private sealed class GpuMesh
    {
        public required PMesh Source;
        public bool Loaded;
        public RMesh Mesh;
        public int Users;
        public double UnusedSince;
        public Vector3 Center;
        public float Radius;
        public bool HasAlpha;   // a vertex colour below full alpha
        public bool Welded;     // corners shared, each face's colour on its last vertex
    }

    /// <summary>One see-through instance (tint alpha below 1), drawn after everything solid.</summary>
    private struct Translucent
    {
        public GpuMesh Gpu;
        public Matrix4x4 Transform;
    }

    private sealed class Batch
    {
        public required PMesh Mesh;
        public required GpuMesh Gpu;
        public readonly List<MeshRenderer> Renderers = new();
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public float[] Keys = new float[16];
        public int Count;
        public float Nearest;
        public bool Translucent;
        /// <summary>Where this frame's drawn instances lie (round the camera), and which of its lights reach them.</summary>
        public Vector3 Min, Max;
        public int Lights;
        /// <summary>This batch's own instance buffer, kept from frame to frame and refilled in place.</summary>
        public uint Vbo;
        public int VboBytes;
    }

    /// <summary>The sky's horizon where the scene fills the window with its 3D view, black round a letterboxed one.</summary>
    private static RColor ClearColor(Engine engine, in CanvasMapping canvas) =>
        canvas.FillsWindow && MainCamera(engine) is not null ? ToRaylib(engine.Render.SkyHorizon) : new RColor(0, 0, 0, 255);

    /// <summary>Draws the scene into the canvas rectangle of the window.</summary>
    public void Draw(Engine engine, in CanvasMapping canvas)
    {
        // The frame's one clear, before anything is drawn: a software rasteriser folds it into the first part.
        Gl.Clear(ClearColor(engine, canvas));
        var settings = engine.Render;
        var cam = MainCamera(engine);
        if (cam is null)
        {
            // No camera: just the sky colour, as an empty world would look.
            Raylib.DrawRectangle(canvas.X, canvas.Y, canvas.PixelWidth, canvas.PixelHeight, ToRaylib(settings.SkyHorizon));
            return;
        }

        var camPos = cam.Transform.Position;
        var camRot = cam.Transform.Rotation;
        float aspect = canvas.PixelWidth / (float)canvas.PixelHeight;
        float near = MathF.Max(0.01f, cam.Near);
        float far = MathF.Max(near + 0.01f, cam.Far);
        // Lower quality draws less far (the fog hides the edge) and lights fewer lamps per pixel.
        _quality = RenderSettingsData.QualityIndex(settings.QualityLevel);
        if (_quality == 0) far = MathF.Max(near + 0.01f, MathF.Min(far, settings.FogEnd + 40f));
        else if (_quality == 1) far = MathF.Max(near + 0.01f, MathF.Min(far, settings.FogEnd * 1.5f + 40f));
        float fov = Math.Clamp(cam.FieldOfView + (float.IsFinite(cam.FieldOfViewOffset) ? cam.FieldOfViewOffset : 0f), 1f, 179f) * MathUtil.Deg2Rad;

        // World (camera at the origin, game frame) → OpenGL eye space: undo the camera's rotation, then flip z,
        // since the game's camera looks along +z and OpenGL's along −z. That flip is the mirror.
        var view = Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(camRot)) * Matrix4x4.CreateScale(1f, 1f, -1f);
        var proj = Perspective(fov, aspect, near, far);
        var viewProj = view * proj;
        ExtractPlanes(viewProj);

        long prep0 = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawSky(settings, camRot, viewProj, canvas, fov);

        if (_builtFor != engine || _builtVersion != engine.RendererVersion || _dirty) Rebuild(engine);
        if (!RefreshInstances(camPos))
        {
            Rebuild(engine);
            RefreshInstances(camPos);
        }
        SortBatchesNearFirst();
        SetFrameValues(engine, settings, camPos, far);

        // Flush the 2D batch (the sky) with its own matrices before switching to ours.
        Rlgl.DrawRenderBatchActive();
        PrepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - prep0;
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(canvas.X, canvas.WindowHeight - canvas.Y - canvas.PixelHeight, canvas.PixelWidth, canvas.PixelHeight);
        // Raylib hands System.Numerics matrices to GL as they are: transpose the row-vector matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFaceFront);

        int instances = 0, calls = 0, triangles = 0, flushedAt = 0;
        // Each shader gets this frame's view × projection, sun and fog the first time it draws in the frame.
        _mvp = Matrix4x4.Transpose(viewProj);
        uint shader = 0;
        // Opaque meshes near to far with blending off (a software rasteriser pays for every blend), then
        // the see-through ones far to near over them.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.Count == 0 || b.Translucent) continue;
            DrawBatch(b, ref shader);
            instances += b.Count;
            triangles += b.Count * (b.Mesh.Indices.Length / 3);
            calls++;
            // A software rasteriser starts on what it has been sent only when told to: hand it the nearest
            // meshes soon, then the view in a few large parts while the rest is still being sent, instead of all
            // of it at the present (each hand-over costs a round of waking the rasteriser's threads).
            if (triangles - flushedAt >= (flushedAt == 0 ? FirstFlushTriangles : FlushEveryTriangles))
            {
                Gl.Flush();
                flushedAt = triangles;
            }
        }
        Rlgl.EnableColorBlend();
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (b.Count == 0 || !b.Translucent) continue;
            DrawBatch(b, ref shader);
            instances += b.Count;
            triangles += b.Count * (b.Mesh.Indices.Length / 3);
            calls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        DrawTranslucent(ref instances, ref calls);
        LastInstances = instances;
        LastDrawCalls = calls;
        LastTriangles = triangles;
        DrawGlows(engine, settings, camPos, camRot);
        // The far end of the view goes to the rasteriser with the 2D pass, at the present: each part handed over
        // costs the rasteriser's threads a round of waking and waiting for each other, and the last part's one
        // would come at the end of the frame, where nothing else runs.
        Rlgl.DrawRenderBatchActive();

        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, canvas.WindowWidth, canvas.WindowHeight);

        // The first frame sends only what it shows; the rest follows over the next frames, as do the shaders it
        // did not draw with.
        if (_drawnOnce)
        {
            LoadPending();
            CompileNextShader();
        }
        _drawnOnce = true;
        SweepUnused();
    }

    /// <summary>
    /// One instanced draw of a batch from its own instance buffer. Raylib's instanced draw makes and frees a
    /// buffer on every call; this one is refilled in place (the frame that used it last has been presented).
    /// </summary>
    private void DrawBatch(Batch b, ref uint current)
    {
        int bytes = b.Count * sizeof(Matrix4x4);
        fixed (Matrix4x4* p = b.Transforms) Fill(ref b.Vbo, ref b.VboBytes, p, bytes, b.Transforms.Length * sizeof(Matrix4x4));
        if (!b.Gpu.Loaded) Load(b.Gpu);
        var kind = b.Mesh.PixelLit ? LitShader.Kinds.PerPixel : b.Gpu.Welded ? LitShader.Kinds.PerFace : LitShader.Kinds.PerVertex;
        DrawInstances(b.Gpu, kind, b.Lights, b.Vbo, 0, b.Count, ref current);
    }

    /// <summary>Writes an instance buffer's first bytes, making it (at least <paramref name="capacity"/> bytes) when too small.</summary>
    private static void Fill(ref uint vbo, ref int vboBytes, Matrix4x4* data, int bytes, int capacity)
    {
        if (vbo == 0 || vboBytes < bytes)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            vboBytes = Math.Max(bytes, capacity);
            vbo = Rlgl.LoadVertexBuffer(null, vboBytes, true);
        }
        Rlgl.UpdateVertexBuffer(vbo, data, bytes, 0);
    }

    /// <summary>
    /// An instanced draw of a mesh, its instances' matrices read from a buffer from the given instance on, lit by the
    /// frame's lights in <paramref name="lights"/> (a bit each) with the shader that adds exactly that many.
    /// </summary>
    private void DrawInstances(GpuMesh gpu, LitShader.Kinds kind, int lights, uint vbo, int first, int count, ref uint current)
    {
        var sh = ShaderFor(kind, System.Numerics.BitOperations.PopCount((uint)lights));
        if (current != sh.Shader.Id)
        {
            Rlgl.EnableShader(sh.Shader.Id);
            current = sh.Shader.Id;
        }
        Prepare(sh, lights);
        Rlgl.EnableVertexArray(gpu.Mesh.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        int loc = sh.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (int i = 0; i < 4; i++)
        {
            uint a = (uint)(loc + i);
            Rlgl.EnableVertexAttribute(a);
            Rlgl.SetVertexAttribute(a, 4, GlFloat, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + i * 16);
            Rlgl.SetVertexAttributeDivisor(a, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.Mesh.TriangleCount * 3, null, count);
    }

    private const int GlFloat = 0x1406;

    /// <summary>Triangles sent before the opaque pass's first flush, and then between its flushes.</summary>
    private const int FirstFlushTriangles = 1000, FlushEveryTriangles = 5000;


    /// <summary>The camera that draws: active, highest depth (as <see cref="Camera.Main"/>, without needing a current engine).</summary>
    private static Camera? MainCamera(Engine engine)
    {
        Camera? best = null;
        var all = engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Camera c && !c.IsDestroyed && c.Object.ActiveInHierarchy && (best is null || c.Depth > best.Depth)) best = c;
        return best;
    }

    /// <summary>OpenGL perspective (depth −1..1) in System.Numerics' row-vector form.</summary>
    private static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    private void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            if (len > 0f) _planes[i] = p / len;
        }
    }

    private bool InFrustum(Vector3 center, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var g in _gpu.Values)
            if (g.Loaded) Raylib.UnloadMesh(g.Mesh);
        _gpu.Clear();
        foreach (var b in _batches)
            if (b.Vbo != 0) Rlgl.UnloadVertexBuffer(b.Vbo);
        if (_translucentVbo != 0) Rlgl.UnloadVertexBuffer(_translucentVbo);
        _batches.Clear();
        _batchByMesh.Clear();
        foreach (var sh in _shaders) sh?.Dispose();
        Raylib.UnloadTexture(_glow);
        Raylib.UnloadShader(_plainColor);
    }
}
