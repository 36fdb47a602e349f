/*
 * Steps two seeded headless games for up to 3000 frames each and appends to a text file the frame
 * at which Gamestopnow turns from false to true, counting frames from 1; it asserts nothing.
 */
namespace Overtake.Tests.Tmp;

[Collection(SceneCollection.Name)]
public sealed class ProbeTmp
{

    [Fact]
    public void Probe()
    {
        foreach (int seed in new[] { 1, 7 })
        {
            var g = new HeadlessGame(seed);
            g.Load("Ingame");
            int frame = 0;
            bool was = false;
            for (; frame < 3000; frame++)
            {
                g.Step(1);
                if (Gamecontrol.Gamestopnow && !was) System.IO.File.AppendAllText("/tmp/w16/probe.txt", $"seed {seed}: stop at frame {frame + 1}\n");
                was = Gamecontrol.Gamestopnow;
                if (frame > 100 && UIcontrol.Obj is { } ui && ui.Object.Engine != null && was && frame > 2000) break;
            }
        }
    }
}
