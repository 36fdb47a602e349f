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
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private const int MaxGlows = 256;

    // Every kind of lit shader for every number of lights, indexed [kind, lights].
    private readonly LitShader[,] _shaders = MakeShaders();
    private readonly Texture2D _glow = GlowTexture();
    private readonly Shader _plainColor = PlainColorShader();
    private readonly Dictionary<int, GpuMesh> _gpu = new();
    private readonly Dictionary<int, Batch> _batchByMesh = new();
    private readonly List<Batch> _batches = new();
    private readonly List<MeshRenderer> _waiting = new();   // renderers with no mesh yet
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

    private sealed class GpuMesh
    {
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
        var sh = _shaders[(int)kind, System.Numerics.BitOperations.PopCount((uint)lights)];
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

    // ------------------------------------------------------------------ glows

    /// <summary>
    /// A soft additive halo at every lamp and headlight in view (spots only from in front), fading into the
    /// fog; it tests depth but does not write it, so cars hide the glows behind them.
    /// </summary>
    private void DrawGlows(Engine engine, RenderSettingsData s, Vector3 camPos, Quaternion camRot)
    {
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        int drawn = 0;
        var all = engine.AllComponents;
        for (int i = 0; i < all.Count && drawn < MaxGlows; i++)
        {
            if (all[i] is not Light l || l.IsDestroyed || !l.Enabled || l.Kind == LightKind.Directional) continue;
            if (l.Intensity <= 0f || !l.Object.ActiveInHierarchy) continue;
            var p = l.Transform.Position - camPos;
            float d = p.Length();
            // A lamp of short reach (a tail lamp) gets a small halo however bright it is.
            float size = (0.35f + 0.3f * MathF.Min(l.Intensity, 4f)) * MathF.Min(1f, l.Range / 4f);
            if (d < 0.5f || !InFrustum(p, size)) continue;
            float a = 0.85f;
            if (s.Fog && s.FogEnd > s.FogStart) a *= 1f - Math.Clamp((d - s.FogStart) / (s.FogEnd - s.FogStart), 0f, 1f);
            var toCam = -p / d;
            if (l.Kind == LightKind.Spot) a *= Math.Clamp(Vector3.Dot(l.Transform.Forward, toCam) * 2f, 0f, 1f);
            if (a <= 0.01f) continue;
            if (drawn++ == 0)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Raylib.BeginBlendMode(BlendMode.Additive);
            }
            // Pulled towards the camera a little, so the lamp's own mesh does not hide it.
            var c = p + toCam * MathF.Min(size, d * 0.5f);
            var rx = right * size;
            var uy = up * size;
            var col = ToRaylib(l.Color * a);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(_glow.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(col.R, col.G, col.B, 255);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - rx.X + uy.X, c.Y - rx.Y + uy.Y, c.Z - rx.Z + uy.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - rx.X - uy.X, c.Y - rx.Y - uy.Y, c.Z - rx.Z - uy.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + rx.X - uy.X, c.Y + rx.Y - uy.Y, c.Z + rx.Z - uy.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + rx.X + uy.X, c.Y + rx.Y + uy.Y, c.Z + rx.Z + uy.Z);
            Rlgl.End();
        }
        if (drawn == 0) return;
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Raylib's 2D vertex stage with a fragment stage that takes the vertex colour as it is.</summary>
    private static Shader PlainColorShader()
    {
        var shader = Raylib.LoadShaderFromMemory(null, """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            out vec4 finalColor;
            void main() { finalColor = fragColor; }
            """);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The plain-colour shader did not compile on this GL.");
        return shader;
    }

    private static Texture2D GlowTexture()
    {
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(0, 0, 0, 255));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    // ------------------------------------------------------------------ sky

    private void DrawSky(RenderSettingsData s, Quaternion camRot, in Matrix4x4 viewProj, in CanvasMapping canvas, float fov)
    {
        // Where the horizon (the level direction the camera faces) lands on screen.
        var fwd = Vector3.Transform(Vector3.UnitZ, camRot);
        var level = new Vector3(fwd.X, 0f, fwd.Z);
        float top = canvas.Y, bottom = canvas.Y + canvas.PixelHeight;
        float horizon;
        if (level.LengthSquared() < 1e-6f) horizon = fwd.Y < 0 ? top : bottom;
        else
        {
            var clip = Vector4.Transform(new Vector4(Vector3.Normalize(level), 0f), viewProj);
            horizon = clip.W > 1e-5f ? canvas.Y + (1f - clip.Y / clip.W) * 0.5f * canvas.PixelHeight : (fwd.Y < 0 ? top : bottom);
        }
        // The gradient spans one view height above the horizon; below it the horizon colour continues.
        float skyStart = horizon - canvas.PixelHeight;
        float y0 = top, y1 = Math.Clamp(horizon, top, bottom);
        // The sky is opaque: drawn without blending, and below the horizon (mostly hidden by the ground) the
        // frame's clear when the canvas fills the window, which the software rasteriser does for next to nothing.
        bool whole = canvas.FillsWindow;
        Rlgl.DrawRenderBatchActive();
        // Plain colours only: the 2D shader's texture look-up (of a white pixel) is work for every sky pixel.
        Raylib.BeginShaderMode(_plainColor);
        Rlgl.DisableColorBlend();
        if (y1 > y0)
        {
            var c0 = PColor.Lerp(s.SkyTop, s.SkyHorizon, (y0 - skyStart) / (horizon - skyStart));
            var c1 = PColor.Lerp(s.SkyTop, s.SkyHorizon, (y1 - skyStart) / (horizon - skyStart));
            Raylib.DrawRectangleGradientV(canvas.X, (int)y0, canvas.PixelWidth, (int)MathF.Ceiling(y1 - y0), ToRaylib(c0), ToRaylib(c1));
        }
        if (bottom > y1 && !whole)
            Raylib.DrawRectangle(canvas.X, (int)y1, canvas.PixelWidth, (int)MathF.Ceiling(bottom - y1), ToRaylib(s.SkyHorizon));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        // Stars and the sun or moon go on the sky before the world, so whatever stands in front hides them.
        float pixelsPerRadian = canvas.PixelHeight * 0.5f / MathF.Tan(fov * 0.5f);
        if (s.Stars)
            for (int i = 0; i < StarDirections.Length; i++)
            {
                if (!SkyPoint(StarDirections[i], viewProj, canvas, out var p) || p.Y > horizon - 6f) continue;
                byte v = (byte)(150 + (i * 37) % 100);
                int size = i % 7 == 0 ? 2 : 1;
                Raylib.DrawRectangle((int)p.X, (int)p.Y, size, size, new RColor(v, v, (byte)Math.Min(255, v + 20), (byte)255));
            }
        if (s.SkyDiscSize > 0f && s.SkyDiscDirection.LengthSquared() > 1e-8f &&
            SkyPoint(Vector3.Normalize(s.SkyDiscDirection), viewProj, canvas, out var at))
        {
            float r = s.SkyDiscSize * MathUtil.Deg2Rad * pixelsPerRadian;
            var disc = ToRaylib(s.SkyDiscColor);
            // A soft halo round it: wide and warm by day, faint by night.
            var halo = new RColor(disc.R, disc.G, disc.B, (byte)90);
            Raylib.DrawCircleGradient((int)at.X, (int)at.Y, r * 4f, halo, new RColor(disc.R, disc.G, disc.B, (byte)0));
            Raylib.DrawCircleV(at, r, disc);
        }
        Raylib.EndShaderMode();
    }

    /// <summary>Where a direction from the viewer lands on screen; false when it is behind the camera or off the view.</summary>
    private static bool SkyPoint(Vector3 direction, in Matrix4x4 viewProj, in CanvasMapping canvas, out Vector2 at)
    {
        var clip = Vector4.Transform(new Vector4(direction, 0f), viewProj);
        at = default;
        if (clip.W < 1e-4f) return false;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        if (x < -1.2f || x > 1.2f || y < -1.2f || y > 1.2f) return false;
        at = new Vector2(canvas.X + (x * 0.5f + 0.5f) * canvas.PixelWidth, canvas.Y + (1f - y) * 0.5f * canvas.PixelHeight);
        return true;
    }

    /// <summary>Fixed star directions over the whole upper sky, from a small hash so that every frame shows the same sky.</summary>
    private static readonly Vector3[] StarDirections = MakeStars(260);

    private static Vector3[] MakeStars(int count)
    {
        var stars = new Vector3[count];
        uint h = 2166136261u;
        for (int i = 0; i < count; i++)
        {
            h = (h ^ (uint)i) * 16777619u; h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
            float lon = (h & 0xFFFF) / 65536f * MathF.Tau;
            float up = 0.06f + ((h >> 16) & 0xFFFF) / 65536f * 0.94f; // sine of the elevation
            float flat = MathF.Sqrt(1f - up * up);
            stars[i] = new Vector3(MathF.Cos(lon) * flat, up, MathF.Sin(lon) * flat);
        }
        return stars;
    }

    // ------------------------------------------------------------------ batches

    private void Rebuild(Engine engine)
    {
        foreach (var b in _batches)
        {
            b.Renderers.Clear();
            b.Gpu.Users = 0;
        }
        _waiting.Clear();
        var all = engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer r || r.IsDestroyed) continue;
            var mesh = r.Mesh;
            if (mesh is null || mesh.Indices.Length < 3) { _waiting.Add(r); continue; }
            if (!_batchByMesh.TryGetValue(mesh.Id, out var batch))
            {
                batch = new Batch { Mesh = mesh, Gpu = Upload(mesh) };
                _batchByMesh[mesh.Id] = batch;
                _batches.Add(batch);
            }
            batch.Renderers.Add(r);
        }
        double now = Raylib.GetTime();
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            b.Gpu.Users = b.Renderers.Count;
            if (b.Renderers.Count > 0) continue;
            b.Gpu.UnusedSince = now;
            if (b.Vbo != 0) Rlgl.UnloadVertexBuffer(b.Vbo);
            b.Vbo = 0;
            _batchByMesh.Remove(b.Mesh.Id);
            _batches.RemoveAt(i);
        }
        _builtFor = engine;
        _builtVersion = engine.RendererVersion;
        _dirty = false;
    }

    /// <summary>Fills every batch's instance matrices; false when a renderer changed its mesh (rebuild first).</summary>
    private bool RefreshInstances(Vector3 camPos)
    {
        _translucentCount = 0;
        for (int i = 0; i < _waiting.Count; i++)
        {
            var m = _waiting[i].Mesh;
            if (m is not null && m.Indices.Length >= 3 && !_waiting[i].IsDestroyed) return false;
        }
        for (int bi = 0; bi < _batches.Count; bi++)
        {
            var b = _batches[bi];
            var list = b.Renderers;
            if (b.Transforms.Length < list.Count)
            {
                int size = Math.Max(list.Count, b.Transforms.Length * 2);
                b.Transforms = new Matrix4x4[size];
                b.Keys = new float[size];
            }
            int n = 0;
            float nearest = float.MaxValue;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            bool translucent = b.Gpu.HasAlpha;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (r.IsDestroyed) continue;
                if (!ReferenceEquals(r.Mesh, b.Mesh)) return false;
                if (!r.Visible || !r.Object.ActiveInHierarchy) continue;
                var m = r.Transform.LocalToWorld;
                m.M41 -= camPos.X;
                m.M42 -= camPos.Y;
                m.M43 -= camPos.Z;
                var center = Vector3.Transform(b.Gpu.Center, m);
                float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(),
                    MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
                float radius = b.Gpu.Radius * scale;
                if (!InFrustum(center, radius)) continue;
                if (r.Tint.A < TranslucentBelow)
                {
                    AddTranslucent(b.Gpu, Pack(m, r.Tint, r.Emissive), center.Length());
                    continue;
                }
                float dist = MathF.Max(0f, center.Length() - radius);
                if (dist > r.DrawDistance) continue;
                nearest = MathF.Min(nearest, dist);
                min = Vector3.Min(min, center - new Vector3(radius));
                max = Vector3.Max(max, center + new Vector3(radius));
                b.Keys[n] = dist;
                if (r.Tint.A < 0.999f) translucent = true;
                b.Transforms[n++] = Matrix4x4.Transpose(Pack(m, r.Tint, r.Emissive));
            }
            // Near to far inside the batch, so that hidden pixels are rejected early.
            if (n > 1) Array.Sort(b.Keys, b.Transforms, 0, n);
            b.Count = n;
            b.Nearest = nearest;
            b.Translucent = translucent;
            b.Min = min;
            b.Max = max;
        }
        return true;
    }

    // ------------------------------------------------------------------ see-through meshes

    /// <summary>A tint alpha below this draws blended, after the solid meshes (shield bubble, smoke, sparks).</summary>
    private const float TranslucentBelow = 0.995f;

    private void AddTranslucent(GpuMesh gpu, in Matrix4x4 packed, float distance)
    {
        if (_translucentCount == _translucent.Length)
        {
            Array.Resize(ref _translucent, _translucent.Length * 2);
            Array.Resize(ref _translucentKeys, _translucent.Length);
            Array.Resize(ref _translucentOrder, _translucent.Length);
            Array.Resize(ref _translucentRun, _translucent.Length);
        }
        _translucent[_translucentCount] = new Translucent { Gpu = gpu, Transform = packed };
        // Far first: negated distance sorts ascending.
        _translucentKeys[_translucentCount] = -distance;
        _translucentOrder[_translucentCount] = _translucentCount;
        _translucentCount++;
    }

    /// <summary>
    /// See-through instances, far to near, alpha-blended over the solid scene: they test depth but do not write it,
    /// so a bubble round the car leaves the car visible and smoke does not cut holes in what lies behind it.
    /// Neighbours in that order that share a mesh go in one instanced draw.
    /// </summary>
    private void DrawTranslucent(ref int instances, ref int calls)
    {
        int n = _translucentCount;
        if (n == 0) return;
        // Sorting plain numbers (keys and indices) keeps the frame free of allocation.
        if (n > 1) Array.Sort(_translucentKeys, _translucentOrder, 0, n);
        // In that order into one instance buffer, sent once; each run then draws its own stretch of it.
        for (int k = 0; k < n; k++) _translucentRun[k] = Matrix4x4.Transpose(_translucent[_translucentOrder[k]].Transform);
        Rlgl.DrawRenderBatchActive();
        fixed (Matrix4x4* p = _translucentRun)
            Fill(ref _translucentVbo, ref _translucentVboBytes, p, n * sizeof(Matrix4x4), _translucentRun.Length * sizeof(Matrix4x4));
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        uint shader = 0;
        int i = 0;
        while (i < n)
        {
            var gpu = _translucent[_translucentOrder[i]].Gpu;
            int first = i;
            while (i < n && ReferenceEquals(_translucent[_translucentOrder[i]].Gpu, gpu)) i++;
            // See-through meshes (the shield bubble) are smooth and mostly glow: lighting per vertex is enough.
            DrawInstances(gpu, gpu.Welded ? LitShader.Kinds.PerFace : LitShader.Kinds.PerVertex, (1 << _lightCount) - 1,
                _translucentVbo, first, i - first, ref shader);
            instances += i - first;
            calls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Row-vector model matrix → the column-major layout GL reads, tint in the spare row.</summary>
    private static Matrix4x4 Pack(in Matrix4x4 m, PColor tint, bool emissive)
    {
        return new Matrix4x4(
            m.M11, m.M21, m.M31, m.M41,
            m.M12, m.M22, m.M32, m.M42,
            m.M13, m.M23, m.M33, m.M43,
            tint.R, tint.G, tint.B, Math.Clamp(tint.A, 0f, 1f) + (emissive ? 2f : 0f));
    }

    private void SortBatchesNearFirst()
    {
        // Insertion sort: the order barely changes from frame to frame.
        for (int i = 1; i < _batches.Count; i++)
        {
            var b = _batches[i];
            int j = i - 1;
            while (j >= 0 && _batches[j].Nearest > b.Nearest)
            {
                _batches[j + 1] = _batches[j];
                j--;
            }
            _batches[j + 1] = b;
        }
    }

    // ------------------------------------------------------------------ lights and uniforms

    /// <summary>This frame's lights and shared shader values, and which lights reach each batch.</summary>
    private void SetFrameValues(Engine engine, RenderSettingsData s, Vector3 camPos, float far)
    {
        _frame++;
        int count = _lightCount = PickLights(engine, camPos);
        for (int i = 0; i < count; i++)
        {
            var l = _lights[i]!;
            var p = l.Transform.Position - camPos;
            var c = Rgb(l.Color) * MathF.Max(0f, l.Intensity);
            _lightPos[i] = new Vector4(p, MathF.Max(0.01f, l.Range));
            if (l.Kind == LightKind.Spot)
            {
                float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad;
                _lightColor[i] = new Vector4(c, MathF.Cos(half));
                _lightDir[i] = new Vector4(Vector3.Normalize(l.Transform.Forward), MathF.Cos(half * 0.75f));
            }
            else
            {
                // Cone limits below any cosine: the shader's cone factor is exactly 1.
                _lightColor[i] = new Vector4(c, -3f);
                _lightDir[i] = new Vector4(0, 0, 1, -2f);
            }
        }
        _sunDir = s.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(s.SunDirection) : -Vector3.UnitY;
        _sunColor = Rgb(s.SunColor);
        _ambient = Rgb(s.Ambient);
        _fogColor = Rgb(s.FogColor);
        _fogRange = s.Fog ? new Vector2(s.FogStart, MathF.Max(s.FogEnd, s.FogStart + 0.001f)) : new Vector2(far * 10f, 0f);

        // A light whose reach misses every instance of a batch adds exactly nothing to it: leave it out there.
        for (int bi = 0; bi < _batches.Count; bi++)
        {
            var b = _batches[bi];
            int mask = 0;
            if (b.Count > 0)
                for (int i = 0; i < count; i++)
                {
                    var lp = _lightPos[i];
                    var at = new Vector3(lp.X, lp.Y, lp.Z);
                    var gap = Vector3.Max(Vector3.Max(b.Min - at, at - b.Max), Vector3.Zero);
                    if (gap.LengthSquared() < lp.W * lp.W) mask |= 1 << i;
                }
            b.Lights = mask;
        }
    }

    /// <summary>Gives a shader (bound) this frame's shared values, once a frame, and the lights it is to add.</summary>
    private void Prepare(LitShader sh, int lights)
    {
        if (sh.PreparedFrame != _frame)
        {
            Rlgl.SetUniformMatrix(sh.Mvp, _mvp);
            SetVec3(sh.SunDir, _sunDir);
            SetVec3(sh.SunColor, _sunColor);
            SetVec3(sh.Ambient, _ambient);
            SetVec3(sh.FogColor, _fogColor);
            var fog = _fogRange;
            Rlgl.SetUniform(sh.FogRange, &fog, (int)ShaderUniformDataType.Vec2, 1);
            sh.PreparedFrame = _frame;
            sh.PreparedLights = -1;
        }
        if (sh.Lights == 0 || sh.PreparedLights == lights) return;
        int k = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            if ((lights & (1 << i)) == 0) continue;
            _subPos[k] = _lightPos[i];
            _subColor[k] = _lightColor[i];
            _subDir[k] = _lightDir[i];
            k++;
        }
        fixed (Vector4* lp = _subPos, lc = _subColor, ld = _subDir)
        {
            Rlgl.SetUniform(sh.LightPos, lp, (int)ShaderUniformDataType.Vec4, k);
            Rlgl.SetUniform(sh.LightColor, lc, (int)ShaderUniformDataType.Vec4, k);
            Rlgl.SetUniform(sh.LightDir, ld, (int)ShaderUniformDataType.Vec4, k);
        }
        sh.PreparedLights = lights;
    }

    private static void SetVec3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static LitShader[,] MakeShaders()
    {
        var all = new LitShader[3, LitShader.MaxLights + 1];
        for (int k = 0; k < 3; k++)
            for (int n = 0; n <= LitShader.MaxLights; n++)
                all[k, n] = new LitShader((LitShader.Kinds)k, n);
        return all;
    }

    /// <summary>The enabled point and spot lights nearest the camera whose reach is in view, at most four.</summary>
    private int PickLights(Engine engine, Vector3 camPos)
    {
        int count = 0;
        int cap = _quality == 0 ? 1 : _quality == 1 ? 2 : _lights.Length;
        var all = engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Light l || l.IsDestroyed || !l.Enabled || l.Kind == LightKind.Directional) continue;
            if (l.Intensity <= 0f || l.Range <= 0f || !l.Object.ActiveInHierarchy) continue;
            var p = l.Transform.Position - camPos;
            if (!InFrustum(p, l.Range)) continue;
            float d = p.LengthSquared();
            int slot = count < cap ? count++ : -1;
            if (slot < 0)
            {
                if (d >= _lightDist[count - 1]) continue;
                slot = count - 1;
            }
            // Keep the list sorted by distance.
            while (slot > 0 && _lightDist[slot - 1] > d)
            {
                _lights[slot] = _lights[slot - 1];
                _lightDist[slot] = _lightDist[slot - 1];
                slot--;
            }
            _lights[slot] = l;
            _lightDist[slot] = d;
        }
        for (int i = count; i < _lights.Length; i++) _lights[i] = null;
        return count;
    }

    // ------------------------------------------------------------------ mesh upload

    private sealed record WeldResult(FlatWeld.Result? Result);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<PMesh, WeldResult> Welds = new();

    private GpuMesh Upload(PMesh mesh)
    {
        if (_gpu.TryGetValue(mesh.Id, out var g)) return g;
        int tris = mesh.Indices.Length / 3;
        // Each triangle faces where its vertex normals point, whatever order the content wrote it in:
        // the front side is the one (b − a) × (c − a) points to, in the game's frame.
        var wound = new ushort[tris * 3];
        int vcount0 = mesh.VertexCount;
        for (int t = 0; t < tris; t++)
        {
            ushort a = mesh.Indices[t * 3], b = mesh.Indices[t * 3 + 1], c = mesh.Indices[t * 3 + 2];
            if (a >= vcount0 || b >= vcount0 || c >= vcount0) { a = b = c = 0; }
            var pa = mesh.Positions[a];
            var face = Vector3.Cross(mesh.Positions[b] - pa, mesh.Positions[c] - pa);
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
            wound[t * 3] = a; wound[t * 3 + 1] = b; wound[t * 3 + 2] = c;
        }
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        // Meshes lit at their vertices share the corners of their faces (their faces are flat anyway). The result
        // is kept with the mesh: a mesh swept from the GPU between runs comes back without welding it again.
        FlatWeld.Result? welded = null;
        if (!mesh.PixelLit)
        {
            if (!Welds.TryGetValue(mesh, out var kept)) Welds.Add(mesh, kept = new WeldResult(FlatWeld.Weld(mesh, wound)));
            welded = kept.Result;
        }
        if (welded is not null)
        {
            positions = welded.Positions;
            normals = welded.Normals;
            colors = welded.Colors;
            wound = welded.Indices;
        }
        int vcount = positions.Length;
        var rm = new RMesh(vcount, tris);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocColors();
        rm.AllocIndices();
        float* v = (float*)rm.Vertices;
        float* nrm = (float*)rm.Normals;
        byte* col = (byte*)rm.Colors;
        ushort* idx = (ushort*)rm.Indices;
        bool hasAlpha = false;
        for (int i = 0; i < vcount; i++)
        {
            var p = positions[i];
            var n = normals[i];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            nrm[i * 3] = n.X; nrm[i * 3 + 1] = n.Y; nrm[i * 3 + 2] = n.Z;
            var c = ToRaylib(colors[i]);
            if (c.A < 255) hasAlpha = true;
            col[i * 4] = c.R; col[i * 4 + 1] = c.G; col[i * 4 + 2] = c.B; col[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < wound.Length; i++) idx[i] = wound[i];
        Raylib.UploadMesh(ref rm, false);
        g = new GpuMesh
        {
            Mesh = rm,
            Center = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f,
            Radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f,
            HasAlpha = hasAlpha,
            Welded = welded is not null,
        };
        _gpu[mesh.Id] = g;
        return g;
    }

    /// <summary>Meshes no renderer has used for a while leave the GPU, so scene after scene does not pile them up.</summary>
    private void SweepUnused()
    {
        double now = Raylib.GetTime();
        if (now - _lastSweep < 5.0) return;
        _lastSweep = now;
        List<int>? gone = null;
        foreach (var (id, g) in _gpu)
        {
            if (g.Users > 0 || now - g.UnusedSince < 10.0 || _batchByMesh.ContainsKey(id)) continue;
            (gone ??= new List<int>()).Add(id);
        }
        if (gone is null) return;
        foreach (var id in gone)
        {
            Raylib.UnloadMesh(_gpu[id].Mesh);
            _gpu.Remove(id);
        }
    }

    // ------------------------------------------------------------------ colours

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    internal static RColor ToRaylib(PColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var g in _gpu.Values) Raylib.UnloadMesh(g.Mesh);
        _gpu.Clear();
        foreach (var b in _batches)
            if (b.Vbo != 0) Rlgl.UnloadVertexBuffer(b.Vbo);
        if (_translucentVbo != 0) Rlgl.UnloadVertexBuffer(_translucentVbo);
        _batches.Clear();
        _batchByMesh.Clear();
        foreach (var sh in _shaders) sh.Dispose();
        Raylib.UnloadTexture(_glow);
        Raylib.UnloadShader(_plainColor);
    }
}
