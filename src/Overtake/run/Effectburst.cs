namespace Overtake.Run;

/// <summary>
/// An effect that plays each time its object is switched on: its emitters let a burst go at once and keep
/// emitting for <see cref="Emitfor"/> seconds, then stop, so what is out fades before the object switches off.
/// </summary>
public class Effectburst : Behaviour
{
    public ParticleSystem[] Emitters = Array.Empty<ParticleSystem>();
    public int Burst = 8;
    public float Emitfor = 0.4f;

    protected override void OnEnable()
    {
        for (int i = 0; i < Emitters.Length; i++)
        {
            var e = Emitters[i];
            if (e is null) continue;
            e.EmissionEnabled = Emitfor > 0f;
            e.Emit(Burst);
        }
        CancelInvoke(nameof(Stopemitting));
        if (Emitfor > 0f) Invoke(nameof(Stopemitting), Emitfor);
    }

    public void Stopemitting()
    {
        for (int i = 0; i < Emitters.Length; i++)
            if (Emitters[i] is { } e) e.EmissionEnabled = false;
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Stopemitting) => static b => ((Effectburst)b).Stopemitting(),
        _ => base.NamedCall(name),
    };
}
