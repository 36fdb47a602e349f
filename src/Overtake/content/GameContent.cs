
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
}
