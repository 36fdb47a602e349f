using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// The moment of a traffic hit, on the car: the car switches this object on at the impact. Sparks and bits of
/// bodywork fly off the nose at once, the body jolts and comes to rest askew, and smoke rises from the bonnet for
/// as long as the run stands still; once the car drives again the body is put straight and the smoke dies away.
/// Nothing here touches the run's timings: the stop, the glass and the resume offer come when they always did.
/// </summary>
public class Crashburst : Behaviour
{
    public ParticleSystem? Sparks;
    public ParticleSystem? Debris;
    public ParticleSystem? Smoke;
    /// <summary>A point light that flares at the impact and dies within a quarter second.</summary>
    public Light? Flash;
    public float Flashintensity = 7f;
    /// <summary>The visible body that jolts (not the physics body).</summary>
    public Transform? Jolt;

    public int Sparkcount = 36;
    public int Debriscount = 14;
    public float Joltseconds = 0.45f;

    private Quaternion _rest = Quaternion.Identity;
    private float _age;
    private float _side = 1f;
    private bool _jolting;
    private float _drivingFor;

    protected override void OnEnable()
    {
        Sparks?.Emit(Sparkcount);
        Debris?.Emit(Debriscount);
        if (Smoke is not null)
        {
            Smoke.Object.SetActive(true);
            Smoke.EmissionEnabled = true;
        }
        _age = 0f;
        _drivingFor = 0f;
        _side = -_side; // the jolt alternates its side from hit to hit
        if (Flash is not null) Flash.Intensity = Flashintensity;
        if (Jolt is not null && !_jolting)
        {
            _rest = Jolt.LocalRotation;
            _jolting = true;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        bool stopped = Gamecontrol.Gamestopnow;
        if (Flash is not null) Flash.Intensity = Flashintensity * MathF.Max(0f, 1f - _age / 0.25f);

        if (Jolt is not null && _jolting)
        {
            if (stopped || _age < Joltseconds)
            {
                // A hard knock that rings down into a slight skew the car keeps while it stands.
                float k = Math.Clamp(_age / Joltseconds, 0f, 1f);
                float ring = MathF.Sin(_age * 38f) * (1f - k) * (1f - k);
                float yaw = _side * (6f * k + 14f * ring);
                float pitch = -5f * ring - 1.5f * k;
                float roll = _side * (3f * ring + 1.2f * k);
                Jolt.LocalRotation = _rest * MathUtil.FromEuler(pitch, yaw, roll);
            }
            else
            {
                Jolt.LocalRotation = _rest;
                _jolting = false;
            }
        }

        if (Smoke is not null) Smoke.EmissionEnabled = stopped;
        if (stopped) return;
        // Driving again: the smoke left standing over the crash site would fog the view as the camera passes it.
        if (Smoke is not null && _drivingFor == 0f && _age > Joltseconds) Smoke.Object.SetActive(false);
        _drivingFor += dt;
        if (_drivingFor > 1.5f && _age > Joltseconds) Object.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (Jolt is not null && _jolting) Jolt.LocalRotation = _rest;
        _jolting = false;
    }
}
