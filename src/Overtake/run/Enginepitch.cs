namespace Overtake.Run;

/// <summary>
/// Revs the car's engine loop with its speed: the pitch climbs through four notional gears, drops a little at
/// each change, and lifts again while the booster burns, so the ear hears the speed the eye may miss.
/// It reads the car's published state and only sets the loop's pitch; the car starts and stops the sound itself.
/// </summary>
public class Enginepitch : Behaviour
{
    public AudioSource? Engine;
    public Gamecontrol? Car;

    /// <summary>Pitch at a crawl and the rise across one gear.</summary>
    public float Idlepitch = 0.7f;
    public float Gearrise = 0.55f;
    public int Gears = 4;
    public float Boostlift = 0.12f;

    private float _pitch = 0.7f;

    protected override void OnFirstRun()
    {
        Car ??= Object.GetComponent<Gamecontrol>();
        _pitch = Idlepitch;
    }

    protected override void OnFrame()
    {
        if (Engine is null || Car is null || !Alive(Car)) return;
        var car = Car.State;
        float top = car.Maxspeed + 20f;
        float u = Math.Clamp((car.Speed - 5f) / MathF.Max(1f, top - 5f), 0f, 1f);
        int gears = Math.Max(1, Gears);
        float g = u * gears;
        int gear = Math.Min((int)g, gears - 1);
        float within = g - gear;
        // Each higher gear starts a little higher and rises a little less.
        float target = Idlepitch + gear * 0.14f + within * Gearrise * (1f - 0.12f * gear);
        if (car.Boosting) target += Boostlift;
        float dt = Time.DeltaTime;
        _pitch += (target - _pitch) * Math.Clamp(8f * dt, 0f, 1f);
        Engine.Pitch = _pitch;
    }
}
