/*
 * Runs a single particle emitter in an engine with in-memory services and checks its counts, its
 * particles' positions and its use of random numbers. NewScene builds the engine and lets the test
 * set up the emitter while the scene loads; Frames then advances it in steps of 0.02 s.
 */
using System.Numerics;

namespace Overtake.Tests.Platform;

public sealed class ParticleSystemTests
{
    private static (Engine Engine, ParticleSystem Emitter) NewScene(Action<ParticleSystem> setup)
    {
        var engine = new Engine(new EngineServices { Log = new MemoryLog(), Prefs = new MemoryPrefsStore(), AudioOutput = new SilentAudioOutput(), Seed = 5 });
        engine.MakeCurrent();
        ParticleSystem? made = null;
        engine.RegisterScene("S", () =>
        {
            made = new SceneObject("Emitter").AddComponent<ParticleSystem>();
            setup(made);
        });
        engine.LoadSceneNow("S");
        // made is filled by the scene callback, so this relies on LoadSceneNow having run it
        // before returning.
        return (engine, made!);
    }

    private static void Frames(Engine e, int n)
    {
        for (int i = 0; i < n; i++)
        {
            e.Tick(0.02f, default);
            e.EndFrame();
        }
    }

    [Fact]
    public void A_burst_goes_at_once_with_emission_off_as_many_as_the_pool_holds_and_dies_within_its_lifetime()
    {
        var (engine, ps) = NewScene(p => { p.EmissionEnabled = false; p.MaxParticles = 10; p.StartLifetime = 0.3f; });
        Frames(engine, 1);
        Assert.Equal(0, ps.AliveCount);
        ps.Emit(25);
        Frames(engine, 1);
        Assert.Equal(10, ps.AliveCount);
        Assert.Equal(10, ps.EmittedCount);
        // 16 frames are 0.32 s, just past the 0.3 s lifetime.
        Frames(engine, 16);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void Local_particles_travel_with_their_emitter_and_world_particles_stay_where_they_were_let_go()
    {
        // With a pool of one, child 0 is the particle. Position is its place in the world, which
        // for a world particle must hold although its parent has moved.
        Vector3 Firstpuff(ParticleSystem p) => p.Transform.GetChild(0).Position;
        foreach (bool local in new[] { true, false })
        {
            var (engine, ps) = NewScene(p => { p.LocalSpace = local; p.StartSpeed = 0f; p.Spread = 0f; p.EmissionEnabled = false; p.MaxParticles = 1; p.StartLifetime = 5f; });
            ps.Emit(1);
            Frames(engine, 1);
            ps.Transform.Position = new Vector3(0f, 0f, 30f);
            Frames(engine, 1);
            Assert.Equal(local ? 30f : 0f, Firstpuff(ps).Z, 3);
        }
    }

    [Fact]
    public void A_hidden_emitter_drops_its_particles_and_scatter_draws_nothing_from_the_game_random_source()
    {
        var (engine, ps) = NewScene(p => { p.EmissionRate = 200f; p.MaxParticles = 20; });
        var (quiet, _) = NewScene(p => p.EmissionEnabled = false);
        Frames(engine, 5);
        Frames(quiet, 5);
        Assert.True(ps.AliveCount > 0);
        // Both engines start from seed 5, so their next draws agree only if the 0.1 s of emission
        // took nothing from engine.Random.
        Assert.Equal(quiet.Random.Range(0, 1_000_000), engine.Random.Range(0, 1_000_000));

        ps.Object.SetActive(false);
        Assert.Equal(0, ps.AliveCount);
        // Emission goes off before the emitter is shown again, so a particle alive after the next
        // frame could only be an old one.
        ps.EmissionEnabled = false;
        ps.Object.SetActive(true);
        Frames(engine, 1);
        Assert.Equal(0, ps.AliveCount);
    }
}
