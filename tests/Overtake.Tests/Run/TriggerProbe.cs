namespace Overtake.Tests.Run;

/// <summary>Records the triggers its object enters, and their tags.</summary>
public sealed class TriggerProbe : Behaviour
{
    public readonly List<string> Tags = new();
    public readonly List<SceneObject> Met = new();

    protected override void OnTriggerEnter(Collider other)
    {
        Tags.Add(other.Object.Tag);
        Met.Add(other.Object);
    }
}
