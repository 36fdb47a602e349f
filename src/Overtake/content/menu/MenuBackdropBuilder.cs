using System.Numerics;

namespace Overtake.Content.Menu;

/// <summary>The menu's backdrop: the road, the turntable with the chosen car turning on it, and the menu camera.</summary>
internal static class MenuBackdropBuilder
{
    internal static void Build()
    {
        var origin = new Vector3(0, 0, MenuScene.BackdropZ);
        var road = new SceneObject("Backdroproad");
        road.Transform.Position = origin;
        // The camera stands over the piece's middle looking along −z: the half of the piece it can see.
        foreach (var mesh in RoadPieces.NearMeshesFor(0))
        {
            // A day's road, as a day run has it: the light pools under the lamps are only there at night.
            if (mesh.Name.EndsWith(" light pools", StringComparison.Ordinal)) continue;
            new SceneObject(mesh.Name, road).AddComponent<MeshRenderer>().Mesh = mesh;
        }

        var table = new SceneObject("Turntable");
        table.Transform.Position = origin + new Vector3(0, 0.01f, 0);
        table.AddComponent<MeshRenderer>().Mesh = Showroomparts.Turntable.Value;
        var spin = new SceneObject("Turntablespin", table);
        spin.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        spin.Transform.LocalRotation = MathUtil.FromEuler(0, 215f, 0);
        spin.AddComponent<Showroomspin>().Degreespersecond = 14f;
        int shown = Math.Clamp(Upgradepage.Bikeindexvalue, 0, CarTemplates.Count - 1);
        Showroomparts.Displaycar(shown, spin);

        var cam = new SceneObject("Menucamera");
        cam.Transform.Position = origin + new Vector3(-2.2f, 2.0f, 8.8f);
        cam.Transform.LookAt(origin + new Vector3(2.0f, 1.0f, 0f));
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 42f;
        c.Near = 0.3f;
        c.Far = 900f;
    }
}
