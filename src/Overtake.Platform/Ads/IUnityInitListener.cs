namespace Overtake.Platform.Ads;

/// <summary>Hears how the "Unity" network's initialisation went.</summary>
public interface IUnityInitListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(UnityInitError error, string message);
}
