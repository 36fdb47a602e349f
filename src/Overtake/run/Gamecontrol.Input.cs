namespace Overtake.Run;

// The driving input: the one way the player's commands reach the car. The on-screen buttons, the keys and the
// gamepad all come through here; the car reads the flags in its physics step.
public partial class Gamecontrol
{
    /// <summary>What a driving control asks for.</summary>
    public enum Drivingcommand
    {
        /// <summary>Steer left (the left button goes down); the steering starts again from straight.</summary>
        Steerleft,
        /// <summary>Steer right.</summary>
        Steerright,
        /// <summary>Both steering buttons up.</summary>
        Steerrelease,
        Accelerate,
        Brake,
        Boost,
        /// <summary>The throttle, the brake and the booster let go together.</summary>
        Pedalsrelease,
    }

    /// <summary>Hands one driving command to the car.</summary>
    public static void Command(Drivingcommand command)
    {
        switch (command)
        {
            case Drivingcommand.Steerleft:
                Leftlean = true;
                Steerinput = 0f;
                break;
            case Drivingcommand.Steerright:
                Rightlean = true;
                Steerinput = 0f;
                break;
            case Drivingcommand.Steerrelease:
                Leftlean = false;
                Rightlean = false;
                break;
            case Drivingcommand.Accelerate:
                Accel = true;
                break;
            case Drivingcommand.Brake:
                Deaccel = true;
                break;
            case Drivingcommand.Boost:
                Boosterclicked = true;
                break;
            case Drivingcommand.Pedalsrelease:
                Accel = false;
                Deaccel = false;
                Boosterclicked = false;
                break;
        }
    }
}
