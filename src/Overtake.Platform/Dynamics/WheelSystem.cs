namespace Overtake.Platform.Dynamics;

/// <summary>
/// The engine's suspension wheels in the order they were made. Each physics step, after the behaviours'
/// physics callbacks have set torques and steering, every wheel pushes its body; then the world steps.
/// The wheels go one after another and each reads the velocities the ones before it left, so two wheels
/// on one body share its grip instead of both correcting the same slip.
/// </summary>
internal sealed class WheelSystem
{
    private readonly List<WheelCollider> _wheels = new();

    public int Count => _wheels.Count;

    public void Add(WheelCollider w)
    {
        if (!_wheels.Contains(w)) _wheels.Add(w);
    }

    public void Remove(WheelCollider w) => _wheels.Remove(w);

    public void Clear() => _wheels.Clear();

    public void Step(float dt)
    {
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Step(dt);
    }
}
