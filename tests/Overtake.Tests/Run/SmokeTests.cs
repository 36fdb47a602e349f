/*
 * Drives the ingame scene for eight simulated seconds, requiring no logged exceptions and a car
 * beyond z = 50.
 */
namespace Overtake.Tests.Run;

[Collection(Overtake.Tests.Support.SceneCollection.Name)]
public sealed class SmokeTests
{
    [Fact]
    public void Scene_loads_and_runs()
    {
        var run = new IngameRun();
        run.Seconds(8f);
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
        Assert.True(run.CarPosition.Z > 50f, $"z = {run.CarPosition.Z}");
    }
}
