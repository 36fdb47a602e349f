
/*
 * Drives the lamps and the siren from one switch, activeLight, read anew each frame in OnFrame.
 * While it is set, timer counts down and moves lightNum on, and the switch statement turns that
 * number into lamp states through Switch. While it is clear, the lamps are held dark and the siren
 * is muted, but timer and lightNum keep their values, so the pattern goes on from where it
 * stopped.
 */
namespace Overtake.World;

/// <summary>
/// A flashing red and blue light bar: <see cref="time"/> steps per second in a 12-step pattern
/// (red, off, red, off, blue, off, blue, off, then four steps dark).
/// </summary>
public class PoliceLights : Behaviour
{
    public bool activeLight = true;
    /// <summary>Light steps per second.</summary>
    public float time = 20f;
    public AudioSource? policeAudioSource;
    public AudioClip[] policeAudioClips = Array.Empty<AudioClip>();
    public Light[] RedLights = Array.Empty<Light>();
    public Light[] BlueLights = Array.Empty<Light>();

    private float timer;
    private int lightNum;

    protected override void OnCreate()
    {
        if (policeAudioClips.Length > 0 && policeAudioSource is not null)
        {
            policeAudioSource.Clip = policeAudioClips[Rng.Range(0, policeAudioClips.Length)];
            policeAudioSource.Play();
        }
    }

    protected override void OnFrame()
    {
        if (activeLight)
        {
            // With time at 20 and a frame of 0.025 s the timer falls by 0.5, so a step lasts two
            // frames. What falls below zero is dropped and a frame moves one step at most, so long
            // frames slow the pattern.
            timer = MathF.Max(0f, timer - time * Time.DeltaTime);
            if (timer <= 0f)
            {
                timer = 1f;
                lightNum = lightNum + 1 >= 13 ? 1 : lightNum + 1;
            }
            if (policeAudioSource is not null)
            {
                policeAudioSource.Mute = false;
                if (!policeAudioSource.IsPlaying) policeAudioSource.Play();
            }
            // Steps 9 to 12 match no case, so the lamps stay as step 8 left them, off.
            switch (lightNum)
            {
                case 1 or 3:
                    Switch(RedLights, true);
                    Switch(BlueLights, false);
                    break;
                case 5 or 7:
                    Switch(BlueLights, true);
                    Switch(RedLights, false);
                    break;
                case 2 or 4 or 6 or 8:
                    Switch(RedLights, false);
                    Switch(BlueLights, false);
                    break;
            }
            return;
        }
        // The Mute test lets this run once per switch-off; without it a new clip would be picked
        // each frame.
        if (policeAudioSource is not null && !policeAudioSource.Mute)
        {
            if (policeAudioClips.Length > 0) policeAudioSource.Clip = policeAudioClips[Rng.Range(0, policeAudioClips.Length)];
            policeAudioSource.Mute = true;
        }
        Switch(RedLights, false);
        Switch(BlueLights, false);
    }

    /// <summary>The current step of the pattern, 1..12 (0 before the first step).</summary>
    public int Lightstep => lightNum;

    private static void Switch(Light[] lights, bool on)
    {
        for (int i = 0; i < lights.Length; i++)
        {
            lights[i].Enabled = on;
            var glow = lights[i].Object.GetComponent<MeshRenderer>();
            if (glow is not null) glow.Visible = on;
        }
    }
}
