/*
 * Checks sound playback through an engine with no real audio device. NewEngine builds an engine
 * around a RecordingOutput and loads scene "S", whose single source plays OneSecond as soon as it
 * is created. Run then advances it in frames of 0.02 s, and the tests read the outcome from the
 * source, from engine.Audio or from what the output was handed. AudioListener.Volume is static but
 * acts on the current engine, so the order of MakeCurrent calls decides which engine a test
 * changes.
 */
using System.Numerics;

namespace Overtake.Tests.Platform;

public sealed class AudioTests
{
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> OneShots = new();
        public float Volume;

        /// <summary>
        /// One-shots are appended across frames while the volume is overwritten, so a one-shot
        /// delivered twice shows up as a duplicate and Volume holds the latest frame's value.
        /// </summary>
        public void Update(IReadOnlyList<AudioSource> sources, IReadOnlyList<OneShot> oneShots, Vector3 listener, float volume)
        {
            foreach (var s in oneShots) OneShots.Add(s.Clip.Name);
            Volume = volume;
        }
    }

    /// <summary>
    /// 22050 samples last one second, the rate by which 11025 samples give a Length of 0.5.
    /// </summary>
    private static readonly AudioClip OneSecond = new("OneSecond", new float[22050]);

    [Fact]
    public void A_clip_made_later_plays_by_its_length_before_it_is_made_and_is_made_once_when_its_samples_are_read()
    {
        int made = 0;
        // The sample count is declared up front, so the length is known without running the
        // function; made counts how often it runs.
        var later = new AudioClip("Later", 11025, () => { made++; return new float[11025]; });
        var (engine, _) = NewEngine();
        var s = engine.Audio.Sources.Single();
        s.Clip = later;
        s.Play();
        Run(engine, 0.25f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, later.Length);
        Assert.False(later.IsMade);
        Assert.Equal(0, made);

        Assert.Equal(11025, later.Samples.Length);
        Assert.Same(later.Samples, later.Samples);
        Assert.Equal(1, made);
        Assert.True(later.IsMade);
        // The two runs come to 0.54 s, just past the clip's end; making the samples midway has not
        // restarted it.
        Run(engine, 0.3f);
        Assert.False(s.IsPlaying); // over at its half second

        // Ten samples are declared and nine returned: reading them throws with the clip's name,
        // and the clip stays unmade.
        var wrong = new AudioClip("Wrong", 10, () => new float[9]);
        Assert.Contains("'Wrong'", Assert.Throws<InvalidOperationException>(() => wrong.Samples).Message);
        Assert.False(wrong.IsMade);
        Assert.True(OneSecond.IsMade);
    }

    private static (Engine Engine, RecordingOutput Output) NewEngine()
    {
        var output = new RecordingOutput();
        var engine = new Engine(new EngineServices { Log = new MemoryLog(), Prefs = new MemoryPrefsStore(), AudioOutput = output, Seed = 1 });
        // Scene objects are constructed without naming an engine, so this one is made current
        // before its scene is built.
        engine.MakeCurrent();
        engine.RegisterScene("S", () =>
        {
            var o = new SceneObject("Radio");
            var s = o.AddComponent<AudioSource>();
            s.Clip = OneSecond;
            s.PlayOnCreate = true; // set after adding: still honoured once the builder is done
        });
        engine.LoadSceneNow("S");
        return (engine, output);
    }

    /// <summary>
    /// Time advances in whole frames: 0.1 s is five. Rounding before the cast keeps a quotient just
    /// under a whole number from losing a frame.
    /// </summary>
    private static void Run(Engine e, float seconds, float dt = 0.02f)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / dt); i++)
        {
            e.Tick(dt, default);
            e.EndFrame();
        }
    }

    /// <summary>
    /// Each row brackets the end by one frame on either side: at pitch 2 the one-second clip lasts
    /// 0.5 s, so it still plays at 0.48 and is over at 0.52.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.98f, 1.02f)]
    [InlineData(2f, 0.48f, 0.52f)]
    [InlineData(0.5f, 1.98f, 2.02f)]
    public void A_one_time_source_stops_after_its_clip_length_over_pitch_in_unscaled_time(float pitch, float stillPlaying, float stopped)
    {
        var (engine, _) = NewEngine();
        var source = engine.Audio.Sources.Single();
        Assert.True(source.IsPlaying);
        source.Pitch = pitch;
        source.Play();
        engine.Time.TimeScale = 0f; // a paused game does not stop the clock of sound
        Run(engine, stillPlaying);
        Assert.True(source.IsPlaying);
        Run(engine, stopped - stillPlaying);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_a_hidden_one_falls_silent()
    {
        var (engine, _) = NewEngine();
        var source = engine.Audio.Sources.Single();
        source.Loop = true;
        Run(engine, 3.3f);
        Assert.True(source.IsPlaying);
        // 3.3 s into a one-second loop is 0.3 s into the fourth pass, so Time wraps round instead
        // of growing.
        Assert.InRange(source.Time, 0.25f, 0.35f);

        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play(); // a hidden source cannot start
        Run(engine, 0.1f);
        Assert.False(source.IsPlaying);

        source.Object.SetActive(true); // play-on-create sources start again when shown
        Assert.True(source.IsPlaying);
        // The source starts over from zero; it does not resume at the 0.3 s it had reached when
        // hidden.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void One_shots_reach_the_output_once_and_are_counted_by_clip()
    {
        var (engine, output) = NewEngine();
        var source = engine.Audio.Sources.Single();
        var coin = new AudioClip("Coin", new float[100]);
        source.PlayOneShot(coin);
        source.PlayOneShot(coin, 0.5f);
        source.PlayOneShot(OneSecond);
        // The first frame delivers all three one-shots; the five that follow would expose a second
        // delivery.
        Run(engine, 0.02f);
        Run(engine, 0.1f);
        Assert.Equal(new[] { "Coin", "Coin", "OneSecond" }, output.OneShots);
        Assert.Equal(3, engine.Audio.OneShotsFired);
        Assert.Equal(2, engine.Audio.OneShotsOf("Coin"));

        source.Object.SetActive(false);
        // A hidden source's one-shot is dropped, so the count for "Coin" stays at two.
        source.PlayOneShot(coin);
        Assert.Equal(2, engine.Audio.OneShotsOf("Coin"));

        engine.LoadSceneNow("S");
        Assert.Equal(0, engine.Audio.OneShotsFired);
    }

    [Fact]
    public void The_listener_volume_is_the_engines_survives_scene_loads_and_is_clamped()
    {
        var (engine, output) = NewEngine();
        AudioListener.Volume = 0.3f;
        engine.LoadSceneNow("S");
        Run(engine, 0.02f);
        Assert.Equal(0.3f, output.Volume);

        // Another engine in the process keeps its own.
        var (other, otherOutput) = NewEngine();
        Run(other, 0.02f);
        Assert.Equal(1f, otherOutput.Volume);
        Run(engine, 0.02f);
        Assert.Equal(0.3f, output.Volume);

        // The static volume follows the current engine, so other is made current before the
        // clamping checks; the last assertion shows that the first engine kept its 0.3.
        other.MakeCurrent();
        AudioListener.Volume = 7f;
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = -1f;
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(0.3f, engine.Audio.ListenerVolume);
    }
}
