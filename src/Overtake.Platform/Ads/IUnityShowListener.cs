namespace Overtake.Platform.Ads;

/// <summary>Hears what became of a "Unity" unit that was asked to show.</summary>
public interface IUnityShowListener
{
    void OnShowFailure(string unit, UnityShowError error, string message);
    void OnShowStart(string unit);
    void OnShowClick(string unit);
    void OnShowComplete(string unit, UnityShowOutcome outcome);
}
