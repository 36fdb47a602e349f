using System.Numerics;

namespace Overtake.Content.Menu;

/// <summary>
/// The garage's showroom: a hall with all twenty cars side by side on their stands, and its camera rig. The cars
/// themselves are put on their stands when the garage first opens (<see cref="Showroomcars"/>).
/// </summary>
internal static class ShowroomBuilder
{
    internal static Showroom Build()
    {
        var hall = new MeshBuilder();
        hall.Box(new Vector3(100, -0.1f, -2f), new Vector3(280, 0.2f, 50), Color.Hex(0x2A2F3B));
        for (int k = -30; k <= 250; k += 5)
            hall.Box(new Vector3(k, 0.005f, -2f), new Vector3(0.05f, 0.01f, 50), Color.Hex(0x353B49));
        for (int k = -25; k <= 20; k += 5)
            hall.Box(new Vector3(100, 0.005f, k), new Vector3(280, 0.01f, 0.05f), Color.Hex(0x353B49));
        hall.Box(new Vector3(100, 10f, -18f), new Vector3(280, 20, 0.5f), Color.Hex(0x1B2130));
        // No accent stripe along the back wall at the cars' height: seen at the camera's angle it cut across the
        // page under its header as a slanted line.
        hall.Box(new Vector3(100, 7.5f, -17.7f), new Vector3(280, 0.1f, 0.1f), Color.Hex(0x2F80ED));
        // The back wall in bays: a lit panel behind every stand and one between, with a light strip along its
        // top, so the upper half of the garage page is a hall and not a flat dark.
        for (int k = -30; k <= 250; k += 5)
        {
            bool stand = k % 10 == 0;
            hall.Box(new Vector3(k, 2.2f, -17.7f), new Vector3(3.6f, 2.8f, 0.1f), Color.Hex(stand ? 0x27304Au : 0x20283Cu));
            hall.Box(new Vector3(k, 3.65f, -17.6f), new Vector3(3.6f, 0.1f, 0.1f), Color.Hex(stand ? 0x4F8FD9u : 0x2E3A55u));
        }
        var floor = new SceneObject("Showroomhall");
        floor.AddComponent<MeshRenderer>().Mesh = hall.Build("Showroom hall");

        var cars = new SceneObject("Allbikesobj");
        cars.Transform.Position = new Vector3(-10 * Math.Clamp(Upgradepage.Bikeindexvalue, 0, CarTemplates.Count - 1) - 10, 0, 0);
        for (int i = 0; i < CarTemplates.Count; i++)
        {
            var stand = new SceneObject("Stand" + (i + 1), cars);
            stand.Transform.LocalPosition = new Vector3(10 * (i + 1), 0, 0);
            stand.AddComponent<MeshRenderer>().Mesh = Showroomparts.Turntable.Value;
            var spin = new SceneObject("Spin", stand);
            spin.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
            spin.Transform.LocalRotation = MathUtil.FromEuler(0, 200f, 0);
            spin.AddComponent<Showroomspin>().Degreespersecond = 10f;
        }
        cars.AddComponent<Showroomcars>();
        cars.SetActive(false);

        var rig = new SceneObject("Upgradecam");
        var camobj = new SceneObject("Camobj", rig);
        camobj.Transform.Position = new Vector3(2.6f, 2.3f, 8.2f);
        var cam = camobj.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.Near = 0.3f;
        cam.Far = 300f;
        cam.Depth = 1;
        var look = new SceneObject("Camlookobj", rig);
        look.Transform.Position = new Vector3(0.4f, 0.55f, 0f);
        camobj.Transform.LookAt(look.Transform.Position);
        return new Showroom(rig, camobj, look, cars);
    }
}
