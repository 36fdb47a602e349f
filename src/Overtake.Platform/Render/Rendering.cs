using System.Numerics;

namespace Overtake.Platform.Render;

/// <summary>Linear RGBA, 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From 0xRRGGBB.</summary>
    public static Color Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => this with { A = a };
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);

    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
}

/// <summary>
/// Triangles in an object's local space with per-vertex colours; built in code by the content.
/// Meshes are shared: every renderer that shows the same mesh is drawn in one instanced batch.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices)
    {
        if (positions.Length != normals.Length || positions.Length != colors.Length)
            throw new ArgumentException("Positions, normals and colours need one entry per vertex.");
        if (positions.Length > ushort.MaxValue) throw new ArgumentException("A mesh holds at most 65,535 vertices.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Id = Interlocked.Increment(ref _nextId);
        if (positions.Length > 0)
        {
            var min = positions[0];
            var max = positions[0];
            foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            BoundsMin = min;
            BoundsMax = max;
        }
    }

    public int Id { get; }
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public ushort[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int VertexCount => Positions.Length;
    /// <summary>
    /// Lit and fogged at every pixel, for large faces that the pools of lamps and headlights fall on (the road);
    /// other meshes are lit at their vertices, which for flat faces of this size looks the same and costs far less.
    /// </summary>
    public bool PixelLit { get; set; }
    public override string ToString() => $"{Name} ({Positions.Length} vertices)";
}

/// <summary>Draws a mesh at its object's transform, tinted; emissive meshes ignore lighting (lamps, glows, signs).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Color Tint { get; set; } = Color.White;
    public bool Emissive { get; set; }
    public bool Visible { get; set; } = true;
    /// <summary>Beyond this distance from the camera the mesh is not drawn: small details that far off cover no pixel.</summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;

    internal override void Created() => Object.Engine.RenderersChanged();
    internal override void OnDestroyed() => Object.Engine.RenderersChanged();
}

/// <summary>A camera; the active one with the highest depth draws the 3D view.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Degrees added to <see cref="FieldOfView"/> when the view is drawn: a passing effect (the widening of a fast
    /// run) that leaves the lens's own setting as it was set.
    /// </summary>
    public float FieldOfViewOffset { get; set; }
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public int Depth { get; set; }

    /// <summary>The camera that draws (and hears): active, highest depth.</summary>
    public static Camera? Main
    {
        get
        {
            var e = Engine.Current;
            if (e is null) return null;
            Camera? best = null;
            var all = e.AllComponents;
            for (int i = 0; i < all.Count; i++)
                if (all[i] is Camera c && c.Object.ActiveInHierarchy && (best is null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }
}

public enum LightKind { Directional, Point, Spot }

/// <summary>A light; at most a few point or spot lights are lit per pixel (headlights), the rest are drawn as glows.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 20f;
    public float SpotAngle { get; set; } = 60f;
    public bool Enabled { get; set; } = true;
}

/// <summary>Scene-wide look: ambient, sky, fog, sun. Reset to the day look when a scene loads.</summary>
public sealed class RenderSettingsData
{
    public Color Ambient = new(0.55f, 0.58f, 0.62f);
    public Color SkyTop = Color.Hex(0x3A7BD5);
    public Color SkyHorizon = Color.Hex(0xBFD9F2);
    public Color FogColor = Color.Hex(0xBFD9F2);
    public bool Fog = true;
    public float FogStart = 120f;
    public float FogEnd = 420f;
    public Color SunColor = new(1f, 0.96f, 0.88f);
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f));
    /// <summary>The sun or the moon drawn in the sky: where it stands (a direction from the viewer), its colour and its
    /// angular radius in degrees (0: none). Apart from the light's direction, so that it can stand where the camera looks.</summary>
    public Vector3 SkyDiscDirection = Vector3.Normalize(new Vector3(-0.3f, 0.18f, 1f));
    public Color SkyDiscColor = new(1f, 0.97f, 0.86f);
    public float SkyDiscSize;
    /// <summary>Stars in the upper sky (a night sky).</summary>
    public bool Stars;
    public string QualityLevel = "High";
    /// <summary>Asked-for full-screen state; the desktop host applies it after each frame.</summary>
    public bool FullScreen;
    /// <summary>True when the launch itself chose the screen mode (the desktop's command line); the game then leaves it alone.</summary>
    public bool FullScreenFixed;
    /// <summary>Asked-for vertical sync and frame cap (0 = unlimited); the desktop host applies them.</summary>
    public bool VSync = true;
    public int FrameCap = 60;

    /// <summary>The quality levels by name, lowest first.</summary>
    public static readonly string[] QualityLevels = { "Low", "Medium", "High" };

    /// <summary>The index of a quality level's name; an unknown name counts as the highest.</summary>
    public static int QualityIndex(string? name)
    {
        for (int i = 0; i < QualityLevels.Length; i++)
            if (string.Equals(QualityLevels[i], name, StringComparison.Ordinal)) return i;
        return QualityLevels.Length - 1;
    }

    internal void Reset()
    {
        var d = new RenderSettingsData();
        Ambient = d.Ambient; SkyTop = d.SkyTop; SkyHorizon = d.SkyHorizon; FogColor = d.FogColor; Fog = d.Fog;
        FogStart = d.FogStart; FogEnd = d.FogEnd; SunColor = d.SunColor; SunDirection = d.SunDirection;
        SkyDiscDirection = d.SkyDiscDirection; SkyDiscColor = d.SkyDiscColor; SkyDiscSize = d.SkyDiscSize; Stars = d.Stars;
    }
}
