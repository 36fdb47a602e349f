
namespace Overtake.Content;

/// <summary>Registers every scene and template of the game with an engine.</summary>
public static class GameContent
{
    public static void Register(Engine engine)
    {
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
    /// Starts making, on worker threads, the slow content the menu's first frame asks for (the driver pictures,
    /// the other large menu pictures, the menu music), so the scene finds it made. Content caches may be filled
    /// from any thread; what is not ready when asked for is made (or waited for) as before.
    /// </summary>
    public static void Prewarm()
    {
        _ = Task.Run(() => _ = MenuSounds.Music);
        for (int i = 0; i < MenuPictures.Userpicturecount; i++)
        {
            int index = i;
            _ = Task.Run(() => _ = MenuPictures.Userpicture(index));
        }
        _ = Task.Run(() => _ = MenuPictures.Housead);
        _ = Task.Run(() =>
        {
            _ = MenuPictures.Trophy;
            _ = MenuPictures.Endless;
            _ = MenuPictures.Flag;
            _ = MenuPictures.Gear;
            _ = MenuPictures.Back;
        });
    }
}
