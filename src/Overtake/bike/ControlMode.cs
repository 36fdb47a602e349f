
namespace Overtake.Bike;

/// <summary>Where a bike's inputs come from.</summary>
public enum ControlMode
{
    /// <summary>The keyboard axes and buttons.</summary>
    simple = 1,
    /// <summary>Fields filled by on-screen controls.</summary>
    touch = 2,
}
