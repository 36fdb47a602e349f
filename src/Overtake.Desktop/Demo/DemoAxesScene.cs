using System.Numerics;
using Overtake.Platform;

namespace Overtake.Desktop.Demo;

/// <summary>
/// A still scene that pins down the frame the renderer draws in: the camera looks along +z, so the red
/// block (+x) must show on the right, the green one (+y) on top and the blue one (+z) straight ahead; the
/// white arrow has a yaw of +45° and must point ahead and to the right. Its sky, grey when built, turns blue
/// in the first frame's tick: that frame must already show the blue sky round the ground. The window tests
/// read its colours.
/// </summary>
internal static class DemoAxesScene
{
    public const string Name = "DemoAxes";

    public static void Register(Engine engine) => engine.RegisterScene(Name, Build);

    private static void Build()
    {
        var render = RenderSettings.Current;
        render.Fog = false;
        render.SkyTop = Color.Hex(0x202020);
        render.SkyHorizon = Color.Hex(0x202020);

        var cube = Cube();
        Block("Ground", cube, new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 30), Color.Hex(0x606060));
        Block("+x", cube, new Vector3(5, 1, 0), new Vector3(2, 2, 2), new Color(1, 0, 0), emissive: true);
        Block("+y", cube, new Vector3(0, 5, 0), new Vector3(2, 2, 2), new Color(0, 1, 0), emissive: true);
        Block("+z", cube, new Vector3(0, 1, 8), new Vector3(2, 2, 2), new Color(0, 0, 1), emissive: true);
        var arrow = Block("Yaw +45", cube, new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.4f, 6f), Color.White);
        arrow.Transform.EulerAngles = new Vector3(0, 45, 0);
        arrow.Transform.Position = Vector3.Transform(new Vector3(0, 0, 3), arrow.Transform.Rotation) + new Vector3(0, 0.3f, 0);

        new SceneObject("Sky turn").AddComponent<SkyTurn>();

        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.Position = new Vector3(0, 4, -14);
        cam.Transform.LookAt(new Vector3(0, 1.5f, 0));
    }

    /// <summary>The sky colour the scene's first tick sets.</summary>
    public static readonly Color TurnedSky = Color.Hex(0x183868);

    private sealed class SkyTurn : Behaviour
    {
        protected override void OnFirstRun()
        {
            RenderSettings.Current.SkyTop = TurnedSky;
            RenderSettings.Current.SkyHorizon = TurnedSky;
        }
    }

    private static SceneObject Block(string name, Mesh mesh, Vector3 position, Vector3 size, Color tint, bool emissive = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Tint = tint;
        r.Emissive = emissive;
        return o;
    }

    private static Mesh Cube()
    {
        return new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Axes unit cube");
    }
}
