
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
}
