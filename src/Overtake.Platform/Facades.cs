using System.Numerics;

namespace Overtake.Platform;

/// <summary>Static access to the current engine, in the words the game uses.</summary>
internal static class Current
{
    public static Engine Engine => Engine.Current ?? throw new InvalidOperationException("No engine is running.");
}

public static class Time
{
    public static float DeltaTime => Current.Engine.Time.DeltaTime;
    public static float FixedDeltaTime => Current.Engine.Time.FixedDeltaTime;
    public static float UnscaledDeltaTime => Current.Engine.Time.UnscaledDeltaTime;
    public static float TimeSinceLevelLoad => Current.Engine.Time.TimeSinceLevelLoad;
    public static float RealtimeSinceStartup => Current.Engine.Time.RealtimeSinceStartup;
    public static int FrameCount => Current.Engine.Time.FrameCount;

    public static float TimeScale
    {
        get => Current.Engine.Time.TimeScale;
        set => Current.Engine.Time.TimeScale = value;
    }
}

public static class Scenes
{
    public static void Load(string name) => Current.Engine.LoadScene(name);
    public static string? ActiveName => Current.Engine.SceneName;
}

public static class Application
{
    /// <summary>Closes the game after this frame (the host decides how; a headless host only records it).</summary>
    public static void Quit() => Current.Engine.RequestQuit();
    public static bool IsQuitting => Current.Engine.QuitRequested;
}

public static class Templates
{
    public static SceneObject? Spawn(string name, Vector3 position, Quaternion rotation) => Current.Engine.Spawn(name, position, rotation);
    public static bool Exists(string name) => Current.Engine.HasTemplate(name);
}

public static class Rng
{
    /// <summary>Integer from <paramref name="min"/> to <paramref name="max"/> − 1.</summary>
    public static int Range(int min, int max) => Current.Engine.Random.Range(min, max);

    /// <summary>Float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => Current.Engine.Random.Range(min, max);
}

/// <summary>A picture of the screen as it is drawn this frame, which the host writes into the pictures folder.</summary>
public static class Screenshots
{
    public static void Request() => Current.Engine.Photos.Request();
    public static PhotoRequests Requests => Current.Engine.Photos;
}

/// <summary>The date and time of the host's clock, in UTC.</summary>
public static class WallClock
{
    public static DateTime UtcNow => Current.Engine.Clock();
}

public static class GameLog
{
    public static void Line(string text) => Current.Engine.Log.Line(text);

    /// <summary>A line for the log file only (a frequent developer note): never echoed to standard output.</summary>
    public static void Detail(string text) => Current.Engine.Log.Detail(text);
}

public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) => Current.Engine.Prefs.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Current.Engine.Prefs.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Current.Engine.Prefs.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Current.Engine.Prefs.SetString(key, value);
    public static bool HasKey(string key) => Current.Engine.Prefs.HasKey(key);
    public static void DeleteKey(string key) => Current.Engine.Prefs.DeleteKey(key);
}

/// <summary>Stores of their own in the data folder, beside the preferences (options, records).</summary>
public static class DataFiles
{
    public static IPrefsStore Open(string fileName) => Current.Engine.DataFile(fileName);
}

public static class Input
{
    private static InputState State => Current.Engine.Input;
    public static bool GetKey(Key k) => State.GetKey(k);
    public static bool GetKeyDown(Key k) => State.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => State.GetKeyUp(k);
    public static float GetAxis(string name) => State.GetAxis(name);
    public static bool GetButton(string name) => State.GetButton(name);
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);
    public static Vector3 Acceleration => State.Acceleration;
    public static bool GetPad(PadButton b) => State.GetPad(b);
    public static bool GetPadDown(PadButton b) => State.GetPadDown(b);
    public static Vector2 MousePosition => State.MousePosition;
    public static bool GetMouseButtonDown(int b) => State.GetMouseButtonDown(b);
    public static bool GetMouseButton(int b) => State.GetMouseButton(b);
    /// <summary>The wheel's turn this frame (positive away from the player).</summary>
    public static float MouseWheel => State.MouseWheel;
    public static Vector2 LeftStick => State.Current.LeftStick;
    /// <summary>Whether the window has the keyboard focus (always true without a window).</summary>
    public static bool WindowFocused => State.WindowFocused;
    /// <summary>Whether a gamepad is plugged in.</summary>
    public static bool GamepadConnected => State.GamepadConnected;
    public static bool AnyKeyDown(out Key key) => State.AnyKeyDown(out key);
    public static bool AnyPadDown(out PadButton button) => State.AnyPadDown(out button);

    /// <summary>Keys that tilt the device acceleration to the left and to the right while no stick is pushed.</summary>
    public static void SetTiltKeys(Key[] left, Key[] right) => State.SetTiltKeys(left, right);
}

public static class Physics
{
    public const int IgnoreRaycastLayer = PhysicsWorld.IgnoreRaycastLayer;
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;
    public const int AllLayers = PhysicsWorld.AllLayers;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Current.Engine.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Current.Engine.Physics.RaycastAll(origin, direction, maxDistance, layerMask);

    /// <summary>Makes ray casts see transforms moved since the last physics step.</summary>
    public static void SyncTransforms() => Current.Engine.Physics.SyncTransforms();

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Current.Engine.Physics.IgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => Current.Engine.Physics.GetIgnoreLayerCollision(a, b);

    public static Vector3 Gravity
    {
        get => Current.Engine.Physics.Gravity;
        set => Current.Engine.Physics.Gravity = value;
    }
}

public static class RenderSettings
{
    public static RenderSettingsData Current => Platform.Current.Engine.Render;
}

/// <summary>The screen mode the game asks for; the host applies it (a window, or borderless full screen).</summary>
public static class Screen
{
    public static bool FullScreen
    {
        get => Current.Engine.Render.FullScreen;
        set => Current.Engine.Render.FullScreen = value;
    }

    /// <summary>True when the launch chose the mode (a command-line option): first-start switches leave it alone.</summary>
    public static bool ModeFixed => Current.Engine.Render.FullScreenFixed;
}

public static class AudioListener
{
    /// <summary>Global volume, 0..1, for the rest of the engine's life.</summary>
    public static float Volume
    {
        get => Current.Engine.Audio.ListenerVolume;
        set => Current.Engine.Audio.ListenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Scales every source in the music group, beneath the global volume, 0..1.</summary>
    public static float MusicVolume
    {
        get => Current.Engine.Audio.MusicVolume;
        set => Current.Engine.Audio.MusicVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Scales every other source (the effects), beneath the global volume, 0..1.</summary>
    public static float EffectsVolume
    {
        get => Current.Engine.Audio.EffectsVolume;
        set => Current.Engine.Audio.EffectsVolume = Math.Clamp(value, 0f, 1f);
    }
}
