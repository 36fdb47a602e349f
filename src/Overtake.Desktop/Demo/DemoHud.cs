using System.Numerics;
using Overtake.Platform;

namespace Overtake.Desktop.Demo;

/// <summary>
/// A small HUD that uses every kind of 2D drawing: panels, outlines, text in three sizes and alignments,
/// a picture gauge with a fill amount, a ring timer and dots. Its strings are rebuilt only when the
/// value shown changes, so a steady frame allocates nothing.
/// </summary>
internal sealed class DemoHud : Behaviour
{
    public DemoDriver? Driver;

    private static Picture? _gauge;
    private int _shownSpeed = -1;
    private int _shownDistance = -1;
    private string _speedText = "";
    private string _distanceText = "";
    private float _startZ;

    protected internal override void OnFirstRun()
    {
        _gauge ??= GaugePicture();
        if (Driver is not null) _startZ = Driver.Transform.Position.Z;
    }

    protected internal override void OnGui(Gui gui)
    {
        var d = gui.Draw;
        float speed = Driver?.Speed ?? 0f;
        int kmh = (int)MathF.Round(speed * 3.6f);
        if (kmh != _shownSpeed) { _shownSpeed = kmh; _speedText = kmh + " km/h"; }
        int metres = Driver is null ? 0 : (int)((Driver.Transform.Position.Z - _startZ) * 0.25f);
        if (metres != _shownDistance) { _shownDistance = metres; _distanceText = metres + " m"; }

        // Top left: title panel.
        d.RoundedRect(new RectF(24, 20, 300, 74), 14, new Color(0.05f, 0.07f, 0.1f, 0.62f));
        d.Text("OVERTAKE", new Vector2(44, 30), 30, Color.White);
        d.Text("renderer test scene", new Vector2(46, 66), 16, new Color(0.8f, 0.85f, 0.9f));

        // Top right: distance.
        d.RoundedRect(new RectF(1056, 20, 200, 56), 12, new Color(0.05f, 0.07f, 0.1f, 0.62f));
        d.Text(_distanceText, new Vector2(1236, 32), 28, Color.Yellow, TextAlign.Right);

        // Bottom centre: speed gauge (picture with fill) and its outline.
        var gauge = new RectF(440, 640, 400, 28);
        d.RoundedRect(new RectF(430, 600, 420, 80), 16, new Color(0.05f, 0.07f, 0.1f, 0.62f));
        d.Text(_speedText, new Vector2(640, 606), 24, Color.White, TextAlign.Center);
        if (_gauge is not null) d.Image(_gauge, gauge, Color.White, Math.Clamp(speed / 60f, 0f, 1f));
        d.RectOutline(gauge, 2, new Color(1, 1, 1, 0.8f));

        // Bottom right: a ring timer with a dot in the middle.
        var c = new Vector2(1190, 630);
        d.Ring(c, 34, 46, 1f, new Color(0, 0, 0, 0.45f));
        d.Ring(c, 34, 46, (Time.TimeSinceLevelLoad % 10f) / 10f, Color.Hex(0x2ED47A));
        d.Circle(c, 12, Color.White);

        // Bottom left: key hints.
        d.FillRect(new RectF(24, 640, 250, 40), new Color(0, 0, 0, 0.4f));
        d.Text("arrows drive  ·  C view", new Vector2(36, 650), 18, Color.White);
    }

    private static Picture GaugePicture()
    {
        const int w = 128, h = 8;
        var px = new uint[w * h];
        for (int x = 0; x < w; x++)
        {
            float t = x / (w - 1f);
            var col = t < 0.5f ? Color.Lerp(Color.Hex(0x2ED47A), Color.Hex(0xF2C230), t * 2f) : Color.Lerp(Color.Hex(0xF2C230), Color.Hex(0xE5484D), t * 2f - 1f);
            uint r = (uint)(col.R * 255), g = (uint)(col.G * 255), b = (uint)(col.B * 255);
            for (int y = 0; y < h; y++)
            {
                uint shade = y < h / 2 ? 255u : 215u;
                px[y * w + x] = 0xFF000000u | ((b * shade / 255) << 16) | ((g * shade / 255) << 8) | (r * shade / 255);
            }
        }
        return new Picture("Demo gauge", w, h, px);
    }
}
