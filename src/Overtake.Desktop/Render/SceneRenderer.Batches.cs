using System.Numerics;
using Overtake.Platform;
using Raylib_cs;
using PColor = Overtake.Platform.Render.Color;
using PMesh = Overtake.Platform.Render.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Overtake.Desktop.Render;

/// <summary>The renderer's batches: one per mesh, their instance matrices, and the see-through meshes drawn far first.</summary>
internal sealed unsafe partial class SceneRenderer
{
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
}
