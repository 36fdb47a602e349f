namespace Overtake.Platform.Ads;

/// <summary>Hears how a "Unity" unit's load went.</summary>
public interface IUnityLoadListener
{
    void OnUnitLoaded(string unit);
    void OnUnitFailedToLoad(string unit, UnityLoadError error, string message);
}
