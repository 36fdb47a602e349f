using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// The two checkpoint gates: "Checkpoint" (a challenge's goal) and "MultiplayerCheckpoint" (the race finish).
/// Each is a trigger spanning the whole road and its shoulders, with an arch over it. They stand on the
/// ignore-raycast layer, so the camera's and the traffic's forward rays pass through them.
/// </summary>
public static class CheckpointTemplates
{
    public const string Checkpoint = "Checkpoint";
    public const string MultiplayerCheckpoint = "MultiplayerCheckpoint";

    /// <summary>Width of the trigger across the road: the road, its shoulders and then some.</summary>
    public const float TriggerWidth = RoadPieces.HalfWidth * 2f + 6f;

    private static readonly Lazy<Mesh> Gate = new(() => BuildArch("Checkpoint gate", Color.Hex(0x2F80ED), Color.Hex(0xFFD23F), chequered: false));
    private static readonly Lazy<Mesh> Finish = new(() => BuildArch("Finish gate", Color.Hex(0xE5484D), Color.White, chequered: true));

    public static Mesh GateMesh => Gate.Value;
    public static Mesh FinishMesh => Finish.Value;

    public static void Register(Engine engine)
    {
        engine.RegisterTemplate(Checkpoint, () => Build(Checkpoint, "Checkpoint", GateMesh));
        engine.RegisterTemplate(MultiplayerCheckpoint, () => Build(MultiplayerCheckpoint, "Multiplayercheckpoint", FinishMesh));
    }

    private static SceneObject Build(string name, string tag, Mesh mesh)
    {
        var root = new SceneObject(name) { Tag = tag, Layer = Physics.IgnoreRaycastLayer };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(TriggerWidth, 8f, 2f);
        trigger.Center = new Vector3(0f, 4f, 0f);
        trigger.IsTrigger = true;
        var arch = new SceneObject("Gate", root) { Layer = Physics.IgnoreRaycastLayer };
        var r = arch.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        return root;
    }

    /// <summary>Two posts beside the road and a banner across it at 6.5 up, with a stripe (or chequers) on the banner.</summary>
    private static Mesh BuildArch(string name, Color frame, Color stripe, bool chequered)
    {
        float post = RoadPieces.HalfWidth + 1.9f;
        var dark = Color.Hex(0x20242C);
        var b = new MeshBuilder()
            .Box(new Vector3(-post, 3.6f, 0f), new Vector3(0.5f, 7.2f, 0.5f), dark)
            .Box(new Vector3(post, 3.6f, 0f), new Vector3(0.5f, 7.2f, 0.5f), dark)
            .Box(new Vector3(0f, 6.6f, 0f), new Vector3(post * 2f + 0.5f, 1.4f, 0.3f), frame);
        if (chequered)
        {
            const int cells = 16;
            float w = post * 2f / cells;
            for (int i = 0; i < cells; i++)
                for (int row = 0; row < 2; row++)
                    if ((i + row) % 2 == 0)
                        b.Box(new Vector3(-post + w * (i + 0.5f), 6.3f + row * 0.6f, -0.2f), new Vector3(w, 0.6f, 0.1f), stripe);
        }
        else
        {
            b.Box(new Vector3(0f, 6.6f, -0.2f), new Vector3(post * 2f - 1f, 0.35f, 0.1f), stripe);
        }
        return b.Build(name);
    }
}
