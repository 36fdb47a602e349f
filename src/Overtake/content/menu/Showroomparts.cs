using System.Numerics;

namespace Overtake.Content.Menu;

/// <summary>The turntable and the display cars (a car's look only) that the backdrop and the showroom share.</summary>
internal static class Showroomparts
{
    private static readonly Lazy<Mesh> DisplayWheel = new(() =>
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 0.35f, 0.24f, 0, Color.Hex(0x1A1A1A), 12, Color.Hex(0x2A2A2A));
        b.Cylinder(Vector3.Zero, 0.21f, 0.26f, 0, Color.Hex(0xC8C8C8), 8);
        return b.Build("Display wheel");
    });

    internal static readonly Lazy<Mesh> Turntable = new(() =>
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.07f, 0), 3.3f, 0.14f, 1, Color.Hex(0x2B2F38), 28, Color.Hex(0x3A3F4A));
        b.Cylinder(new Vector3(0, 0.145f, 0), 3.0f, 0.01f, 1, Color.Hex(0xFF7A45), 28, Color.Hex(0x454B57));
        return b.Build("Turntable");
    });

    /// <summary>A car's look only: its body and four wheels, standing on y = 0 and facing +z.</summary>
    internal static SceneObject Displaycar(int index, SceneObject parent)
    {
        var m = CarTemplates.Models[index];
        var car = new SceneObject("Displaycar" + (index + 1), parent);
        new SceneObject("Body", car).AddComponent<MeshRenderer>().Mesh = CarTemplates.Body(m);
        float wx = m.Width / 2 - 0.12f, wz = m.Length / 2 - 0.75f - (m.Family == CarTemplates.Family.Hatchback ? -0.1f : 0f);
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject("Wheel" + i, car);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -wx : wx, m.WheelRadius, i < 2 ? wz : -wz);
            w.Transform.LocalScale = new Vector3(1f, m.WheelRadius / 0.35f, m.WheelRadius / 0.35f);
            w.AddComponent<MeshRenderer>().Mesh = DisplayWheel.Value;
        }
        return car;
    }
}
