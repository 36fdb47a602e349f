using System.Numerics;
using Overtake.Platform;

namespace Overtake.Desktop.Demo;

/// <summary>
/// A red block in view from the start, and three blocks, each with a mesh of its own, that the first frame does not
/// show: one hidden, one whose object is inactive, one behind the camera. The renderer sends a mesh's buffers only when it is first drawn (or in the
/// frames after the first, a few at a time), so each must still show once it comes into view: the hidden block
/// at the second frame (drawn before the renderer has sent it), the other two at the third. The window tests
/// read their colours.
/// </summary>
internal static class DemoLateScene
{
    public const string Name = "DemoLate";

    public static readonly Color Shown = new(1, 0, 0), Hidden = new(1, 1, 0), Inactive = new(0, 1, 1), Behind = new(1, 0, 1);

    public static void Register(Engine engine) => engine.RegisterScene(Name, Build);

    private static void Build()
    {
        var render = RenderSettings.Current;
        render.Fog = false;
        render.SkyTop = Color.Hex(0x202020);
        render.SkyHorizon = Color.Hex(0x202020);

        Block("Shown", new Vector3(0, 5, 0), Shown);
        var hidden = Block("Hidden", new Vector3(-4, 1, 0), Hidden);
        hidden.GetComponent<MeshRenderer>()!.Visible = false;
        var inactive = Block("Inactive", new Vector3(0, 1, 0), Inactive);
        inactive.SetActive(false);
        var behind = Block("Behind", new Vector3(4, 1, -40), Behind);

        var show = new SceneObject("Show").AddComponent<ShowLater>();
        show.Hidden = hidden;
        show.Inactive = inactive;
        show.Behind = behind;

        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.Position = new Vector3(0, 4, -14);
        cam.Transform.LookAt(new Vector3(0, 1.5f, 0));
    }

    private sealed class ShowLater : Behaviour
    {
        public SceneObject? Hidden, Inactive, Behind;
        private int _frame;

        protected override void OnFrame()
        {
            _frame++;
            if (_frame == 2) Hidden!.GetComponent<MeshRenderer>()!.Visible = true;
            if (_frame == 3)
            {
                Inactive!.SetActive(true);
                Behind!.Transform.Position = new Vector3(4, 1, 0);
            }
        }
    }

    private static SceneObject Block(string name, Vector3 position, Color colour)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(2, 2, 2), colour).Build(name);
        r.Emissive = true;
        return o;
    }
}
