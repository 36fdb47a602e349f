using System.Numerics;
using Overtake.Platform;
using Raylib_cs;
using PColor = Overtake.Platform.Render.Color;
using PMesh = Overtake.Platform.Render.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Overtake.Desktop.Render;

/// <summary>The renderer's lights and shader uniforms, mesh upload to the GPU, and colour conversion.</summary>
internal sealed unsafe partial class SceneRenderer
{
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

    /// <summary>The shader of that kind adding that many lights, compiled now if it was not yet.</summary>
    private LitShader ShaderFor(LitShader.Kinds kind, int lights) => _shaders[(int)kind, lights] ??= new LitShader(kind, lights);

    /// <summary>
    /// Compiles one of the shaders not made yet, so that none is compiled in the frame that first needs it; once
    /// all are made, nothing.
    /// </summary>
    private void CompileNextShader()
    {
        for (; _nextShader < _shaders.Length; _nextShader++)
        {
            int lights = _nextShader / _shaders.GetLength(0), kind = _nextShader % _shaders.GetLength(0);
            if (_shaders[kind, lights] is not null) continue;
            ShaderFor((LitShader.Kinds)kind, lights);
            return;
        }
    }

    private static void SetVec3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    /// <summary>
    /// The shaders the first frame (the day's menu) draws with, the road's and the welded meshes', without lamps,
    /// made now so that a GL that cannot compile them is known at the start. Each kept program holds about a
    /// megabyte of driver memory: the others (blending meshes, lamps at night) are compiled one a frame after the
    /// first (<see cref="CompileNextShader"/>), or when first drawn with if that comes sooner.
    /// </summary>
    private static LitShader?[,] MakeShaders()
    {
        var all = new LitShader?[3, LitShader.MaxLights + 1];
        all[(int)LitShader.Kinds.PerPixel, 0] = new LitShader(LitShader.Kinds.PerPixel, 0);
        all[(int)LitShader.Kinds.PerFace, 0] = new LitShader(LitShader.Kinds.PerFace, 0);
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

    /// <summary>
    /// Welds, ahead of their upload, the meshes of the scene an engine has built, so its first frame only sends
    /// them. Safe on the thread that built the scene (the welds are kept in a thread-safe table).
    /// </summary>
    public static void Prepare(Engine engine)
    {
        var all = engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer { IsDestroyed: false, Mesh: { PixelLit: false } mesh } || mesh.Indices.Length < 3) continue;
            if (!Welds.TryGetValue(mesh, out _)) Welds.AddOrUpdate(mesh, new WeldResult(FlatWeld.Weld(mesh, Wound(mesh))));
        }
    }

    /// <summary>
    /// Each triangle faces where its vertex normals point, whatever order the content wrote it in: the front side
    /// is the one (b − a) × (c − a) points to, in the game's frame.
    /// </summary>
    private static ushort[] Wound(PMesh mesh)
    {
        int tris = mesh.Indices.Length / 3;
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
        return wound;
    }

    /// <summary>The renderer's record of a mesh: its bounds and whether it is see-through, known before it is sent.</summary>
    private GpuMesh Upload(PMesh mesh)
    {
        if (_gpu.TryGetValue(mesh.Id, out var g)) return g;
        bool hasAlpha = false;
        foreach (var c in mesh.Colors)
            if (Byte(c.A) < 255) { hasAlpha = true; break; }
        g = new GpuMesh
        {
            Source = mesh,
            Center = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f,
            Radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f,
            HasAlpha = hasAlpha,
        };
        _gpu[mesh.Id] = g;
        _pending.Add(g);
        return g;
    }

    /// <summary>Milliseconds a frame may spend sending meshes not drawn yet, so that they are there when they show.</summary>
    private const double PendingBudgetMs = 1.5;

    /// <summary>
    /// Sends meshes that are in the scene but not drawn yet, a few a frame after the first: a mesh that comes into
    /// view later (the next road piece, a car from the pool, the garage's cars) finds its buffers made, and no
    /// frame sends a whole scene's worth at once.
    /// </summary>
    private void LoadPending()
    {
        if (_pending.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int done = 0;
        while (done < _pending.Count)
        {
            var g = _pending[done++];
            if (g.Loaded || !_gpu.TryGetValue(g.Source.Id, out var current) || current != g) continue;
            Load(g);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= PendingBudgetMs) break;
        }
        _pending.RemoveRange(0, done);
    }

    /// <summary>Sends a mesh's buffers, the first time it is drawn (or the first time since it was swept).</summary>
    private static void Load(GpuMesh g)
    {
        var mesh = g.Source;
        int tris = mesh.Indices.Length / 3;
        ushort[]? wound = null;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        ushort[]? sources = null;   // welded: which of the mesh's vertices each one is
        // Meshes lit at their vertices share the corners of their faces (their faces are flat anyway). The result,
        // which of the mesh's vertices stay and the triangles over them, is kept with the mesh: a mesh swept from
        // the GPU between runs comes back without welding it again.
        FlatWeld.Result? welded = null;
        if (!mesh.PixelLit)
        {
            if (!Welds.TryGetValue(mesh, out var kept)) Welds.Add(mesh, kept = new WeldResult(FlatWeld.Weld(mesh, wound = Wound(mesh))));
            welded = kept.Result;
        }
        if (welded is not null)
        {
            sources = welded.Sources;
            wound = welded.Indices;
        }
        wound ??= Wound(mesh);
        int vcount = sources?.Length ?? positions.Length;
        var rm = new RMesh(vcount, tris);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocColors();
        rm.AllocIndices();
        float* v = (float*)rm.Vertices;
        float* nrm = (float*)rm.Normals;
        byte* col = (byte*)rm.Colors;
        ushort* idx = (ushort*)rm.Indices;
        for (int i = 0; i < vcount; i++)
        {
            int s = sources is null ? i : sources[i];
            var p = positions[s];
            var n = normals[s];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            nrm[i * 3] = n.X; nrm[i * 3 + 1] = n.Y; nrm[i * 3 + 2] = n.Z;
            var c = ToRaylib(colors[s]);
            col[i * 4] = c.R; col[i * 4 + 1] = c.G; col[i * 4 + 2] = c.B; col[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < wound.Length; i++) idx[i] = wound[i];
        Raylib.UploadMesh(ref rm, false);
        // The driver holds its own copy: nothing reads these again (drawing uses the buffers), so they go now.
        FreeCpuCopy(ref rm);
        g.Mesh = rm;
        g.Welded = welded is not null;
        g.Loaded = true;
    }

    private static void FreeCpuCopy(ref RMesh rm)
    {
        Raylib.MemFree(rm.Vertices); rm.Vertices = null;
        Raylib.MemFree(rm.Normals); rm.Normals = null;
        Raylib.MemFree(rm.Colors); rm.Colors = null;
        Raylib.MemFree(rm.Indices); rm.Indices = null;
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
            if (_gpu[id].Loaded) Raylib.UnloadMesh(_gpu[id].Mesh);
            _gpu.Remove(id);
        }
    }

    // ------------------------------------------------------------------ colours

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    internal static RColor ToRaylib(PColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
