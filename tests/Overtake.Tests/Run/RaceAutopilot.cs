namespace Overtake.Tests.Run;

/// <summary>
/// A player for headless races: holds the accelerator, holds the booster whenever the gauge has charge, and
/// steers with the arrow-button flags to the lateral position whose path ahead stays clear longest. It reads the
/// traffic the way a player sees it (where each vehicle is and how fast it goes), never the rival.
/// </summary>
public sealed class RaceAutopilot : Behaviour
{
    private float _target;

    protected override void OnPhysicsStep()
    {
        var car = Gamecontrol.Obj;
        if (car is null || !Alive(car) || Gamecontrol.Intronow || Gamecontrol.Gamestopnow) return;
        Gamecontrol.Accel = true;
        Gamecontrol.Boosterclicked = car.Boostercount > 0f;
        Autopilot.Steer(car, ref _target);
    }
}
