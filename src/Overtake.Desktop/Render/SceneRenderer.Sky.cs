using System.Numerics;
using Overtake.Platform;
using Raylib_cs;
using PColor = Overtake.Platform.Render.Color;
using PMesh = Overtake.Platform.Render.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Overtake.Desktop.Render;

/// <summary>The renderer's sky gradient, stars and sun or moon, and the glows at lamps and headlights.</summary>
internal sealed unsafe partial class SceneRenderer
{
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
}
