
namespace Overtake.Content;

/// <summary>Registers every scene and template of the game with an engine, and reads the launch's options.</summary>
public static class GameContent
{
    public static void Register(Engine engine)
    {
        engine.State<Runsettings>().Launch(engine.Services.LaunchOptions);
        CarTemplates.Register(engine);
        IngameScene.Register(engine);
        MenuScene.Register(engine);
        PickupTemplates.Register(engine);
        TrafficTemplates.Register(engine);
        CheckpointTemplates.Register(engine);
        MotorbikeTemplates.Register(engine);
        BikeyardScene.Register(engine);
    }

    /// <summary>
    /// Starts painting, on a worker thread while the window opens, the pictures the menu's first frame draws (its
    /// background and the coin), so the frame finds them painted. Content caches may be filled from any thread;
    /// what is not ready when asked for is made (or waited for) as before.
    /// </summary>
    public static void Prewarm()
    {
        _ = Task.Run(() =>
        {
            _ = MenuPictures.Backgroundfull.Pixels;
            _ = MenuPictures.Coin.Pixels;
        });
    }

    /// <summary>
    /// Starts making, on worker threads, what the menu has no use for in its first frame: its music, the pictures
    /// of its pages, the drivers' portraits and the garage's twenty cars. Called once the menu shows, so that they
    /// are not part of the start.
    /// </summary>
    public static void PrewarmMenu()
    {
        _ = Task.Run(() => _ = MenuSounds.Music.Samples);
        _ = Task.Run(MenuPictures.PaintAsked);
        for (int i = 0; i < MenuPictures.Userpicturecount; i++)
        {
            int index = i;
            _ = Task.Run(() => _ = MenuPictures.Userpicture(index).Pixels);
        }
        _ = Task.Run(() =>
        {
            foreach (var model in CarTemplates.Models)
            {
                _ = CarTemplates.Body(model);
                _ = CarTemplates.Lamps(model);
            }
        });
    }

    /// <summary>
    /// Starts making, on worker threads, what a run's scene builds from (the HUD's pictures, the road pieces'
    /// meshes, the run's music and the traffic's sounds), so the frame that switches from the menu to a run
    /// finds them made. Called once the menu shows; the caches are filled as they would be on first use.
    /// </summary>
    public static void PrewarmRun()
    {
        _ = Task.Run(() =>
        {
            Picture[] hud =
            {
                HudPictures.Count3, HudPictures.Count2, HudPictures.Count1, HudPictures.Countgo, HudPictures.Pause,
                HudPictures.CameraIcon, HudPictures.ArrowLeft, HudPictures.ArrowRight, HudPictures.ArrowsIcon,
                HudPictures.TiltIcon, HudPictures.BoosterIcon, HudPictures.AccelPedal, HudPictures.BrakePedal,
                HudPictures.CoinIcon, HudPictures.Glass, HudPictures.PlayerCar, HudPictures.RivalCar,
                HudPictures.FlagIcon, HudPictures.BoosterGauge, HudPictures.Resumeplay,
            };
            _ = hud;
        });
        for (int theme = 0; theme < RoadPieces.ThemeCount; theme++)
        {
            int t = theme;
            _ = Task.Run(() => _ = RoadPieces.MeshesFor(t));
        }
        _ = Task.Run(() =>
        {
            _ = HudSounds.Music;
            _ = TrafficSounds.CarEngine;
            _ = TrafficSounds.HeavyEngine;
            _ = TrafficSounds.PoliceSiren;
        });
    }
}
