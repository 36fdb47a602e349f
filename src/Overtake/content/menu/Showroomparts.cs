using System.Numerics;

namespace Overtake.Content.Menu;

/// <summary>The turntable and the display cars (a car's look only) that the backdrop and the showroom share.</summary>
internal static class Showroomparts
{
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
        var body = new SceneObject("Body", car);
        body.AddComponent<MeshRenderer>().Mesh = CarTemplates.Body(m);
        var lamps = new SceneObject("Lamps", body).AddComponent<MeshRenderer>();
        lamps.Mesh = CarTemplates.Lamps(m);
        lamps.Emissive = true;
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject("Wheel" + i, car);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -m.WheelX : m.WheelX, m.WheelRadius, i < 2 ? m.WheelZ : -m.WheelZ);
            w.Transform.LocalScale = new Vector3(1f, m.WheelRadius / 0.35f, m.WheelRadius / 0.35f);
            var r = w.AddComponent<MeshRenderer>();
            r.Mesh = CarTemplates.Wheel;
            r.Tint = m.Rims;
        }
        return car;
    }
}

/// <summary>
/// Puts each car on its stand the first time the showroom is shown: the menu's first frame has no use for twenty
/// hidden cars, and their meshes are made by then (<see cref="GameContent.PrewarmMenu"/>) or are made here.
/// </summary>
internal sealed class Showroomcars : Behaviour
{
    private bool _dressed;

    protected override void OnEnable()
    {
        if (_dressed) return;
        _dressed = true;
        for (int i = 0; i < CarTemplates.Count && i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Object.Find("Spin") is { } spin) Showroomparts.Displaycar(i, spin);
    }
}
