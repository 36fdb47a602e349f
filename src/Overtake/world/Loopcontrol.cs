using System.Numerics;

namespace Overtake.World;

/// <summary>
/// The endless road: a fixed set of straight pieces, laid end to end along +z. Each time the camera meets
/// the marker of the last piece laid, the piece laid longest ago jumps ahead. Nothing is created or destroyed.
/// </summary>
public class Loopcontrol : Behaviour
{
    public static Loopcontrol? Obj { get => Single<Loopcontrol>.Get(); set => Single<Loopcontrol>.Set(value); }

    public SceneObject[] Alltracks = Array.Empty<SceneObject>();
    public int Currenttracknumber;
    public int Addeddistance = 2000;
    public Vector3 Trackpos;

    protected override void OnCreate()
    {
        Obj = this;
        if (Alltracks.Length == 0) return;
        Currenttracknumber = Rng.Range(0, Alltracks.Length);
        var start = Alltracks[Currenttracknumber];
        start.SetActive(true);
        start.Transform.Position = Vector3.Zero;
        Trackpos = start.Transform.Position;
    }

    /// <summary>Lays the next piece at the far end of the road and arms its marker.</summary>
    public void Addtracknow()
    {
        if (Alltracks.Length == 0) return;
        Trackpos.Z += Addeddistance;
        Currenttracknumber = Currenttracknumber < Alltracks.Length - 1 ? Currenttracknumber + 1 : 0;
        Trackpos.Y = 0f;
        var piece = Alltracks[Currenttracknumber];
        piece.SetActive(true);
        piece.Transform.Position = Trackpos;
        var marker = piece.GetComponent<Trackpiece>()?.Triggerobj;
        marker?.SetActive(true);
    }
}
