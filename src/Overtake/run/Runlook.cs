namespace Overtake.Run;

/// <summary>
/// The run's look and music, a part of <see cref="UIcontrol"/>: the night's ambient light, sky, fog and sun,
/// the run's music and the results jingle.
/// </summary>
public sealed class Runlook
{
    public Color Nightcolor = new(0.16f, 0.18f, 0.28f);
    /// <summary>The fog at night (the HUD's builder gives it: the night sky's horizon).</summary>
    public Color Nightfogcolor;
    public Color Directionlightcolor = new(0.32f, 0.36f, 0.52f);
    public UIcontrol.Skymaterial? Nightskybox;
    public Light? Directionlightref;
    public AudioSource? Playbgaudiosource;
    /// <summary>[0] the run's music (looped), [1] the results jingle.</summary>
    public AudioClip[] Allclips = Array.Empty<AudioClip>();

    public void Applynight()
    {
        var look = RenderSettings.Current;
        look.Ambient = Nightcolor;
        if (Nightskybox is not null)
        {
            look.SkyTop = Nightskybox.Top;
            look.SkyHorizon = Nightskybox.Horizon;
        }
        look.FogColor = Nightfogcolor;
        look.SunColor = Directionlightcolor;
        if (Directionlightref is not null) Directionlightref.Color = Directionlightcolor;
    }

    /// <summary>The run's music, looped, a quarter loud.</summary>
    public void Playmusic()
    {
        if (Playbgaudiosource is null || Allclips.Length == 0) return;
        Playbgaudiosource.Clip = Allclips[0];
        Playbgaudiosource.Loop = true;
        Playbgaudiosource.Volume = 0.25f;
        Playbgaudiosource.Play();
    }

    /// <summary>The results jingle, once, half loud.</summary>
    public void Playjingle()
    {
        if (Playbgaudiosource is null || Allclips.Length <= 1) return;
        Playbgaudiosource.Stop();
        Playbgaudiosource.Clip = Allclips[1];
        Playbgaudiosource.Loop = false;
        Playbgaudiosource.Volume = 0.5f;
        Playbgaudiosource.Play();
    }
}
