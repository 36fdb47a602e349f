using System.Numerics;
using Overtake.Platform;

namespace Overtake.Desktop.Demo;

/// <summary>
/// A still night scene that pins down which lamps light what: two tiles of one mesh lit per pixel, a red lamp
/// over the left one and a blue lamp over the right one, and a third tile (a mesh of its own) out of both
/// lamps' reach. The renderer leaves out of a mesh's draw the lamps that reach none of its instances, so the
/// left tile must come out red, the right one blue and the far one plain grey. The window tests read it.
/// </summary>
internal static class DemoLampsScene
{
    public const string Name = "DemoLamps";

    public static void Register(Engine engine) => engine.RegisterScene(Name, Build);

    private static void Build()
    {
        var render = RenderSettings.Current;
        render.Fog = false;
        render.SkyTop = Color.Hex(0x101010);
        render.SkyHorizon = Color.Hex(0x101010);
        render.Ambient = new Color(0.3f, 0.3f, 0.3f);
        render.SunColor = new Color(0f, 0f, 0f);

        var tile = Tile("Lit tile");
        Place("Left tile", tile, new Vector3(-4f, 0f, 6f));
        Place("Right tile", tile, new Vector3(4f, 0f, 6f));
        Place("Far tile", Tile("Far tile"), new Vector3(0f, 0f, 18f));
        Lamp("Red lamp", new Vector3(-4f, 1.2f, 6f), new Color(1f, 0.1f, 0.1f));
        Lamp("Blue lamp", new Vector3(4f, 1.2f, 6f), new Color(0.1f, 0.1f, 1f));

        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.Position = new Vector3(0f, 7f, -6f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 9f));
    }

    private static Mesh Tile(string name)
    {
        var mesh = new MeshBuilder().Box(new Vector3(0f, -0.1f, 0f), new Vector3(5f, 0.2f, 5f), Color.Hex(0x808080)).Build(name);
        mesh.PixelLit = true;
        return mesh;
    }

    private static void Place(string name, Mesh mesh, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshRenderer>().Mesh = mesh;
    }

    private static void Lamp(string name, Vector3 position, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var light = o.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = color;
        light.Intensity = 2f;
        light.Range = 4f;
    }
}
