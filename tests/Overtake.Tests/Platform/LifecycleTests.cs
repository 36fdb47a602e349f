using Overtake.Platform;
using Overtake.Tests.Support;

namespace Overtake.Tests.Platform;

[Collection(SceneCollection.Name)]
public sealed class LifecycleTests
{
    private static readonly List<string> Events = new();

    private sealed class Recorder : Behaviour
    {
        public string Label = "";
        public bool SpawnChild;

        protected internal override void OnCreate()
        {
            Events.Add($"create {Label}");
            if (SpawnChild) Templates.Spawn("Child", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        }

        protected internal override void OnFirstRun() => Events.Add($"first {Label}");
        protected internal override void OnPhysicsStep() => Events.Add($"physics {Label}");
        protected internal override void OnFrame() => Events.Add($"frame {Label}");
        public void Ping() => Events.Add($"ping {Label} {Time.TimeSinceLevelLoad:0.00}");
    }

    private static HeadlessHost NewHost()
    {
        Events.Clear();
        var host = new HeadlessHost(seed: 1, frameTime: 0.02f);
        host.Engine.RegisterTemplate("Child", () =>
        {
            var o = new SceneObject("Child");
            o.AddComponent<Recorder>().Label = "child";
            return o;
        });
        host.Engine.RegisterScene("Test", () =>
        {
            var a = new SceneObject("A");
            var ra = a.AddComponent<Recorder>();
            ra.Label = "a";
            ra.SpawnChild = true;
            var b = new SceneObject("B");
            b.AddComponent<Recorder>().Label = "b";
        });
        return host;
    }

    [Fact]
    public void Every_object_is_created_before_any_first_run_and_a_spawned_template_is_created_at_once()
    {
        var host = NewHost();
        host.Load("Test");
        host.Step();
        Assert.Equal(new[] { "create a", "create child", "create b", "first a", "first child", "first b" }, Events.Take(6));
        Assert.StartsWith("physics", Events[6]);
    }

    [Fact]
    public void Delayed_calls_fire_on_time_repeat_cancel_and_pause_with_the_time_scale()
    {
        var host = NewHost();
        host.Load("Test");
        var a = host.Find("A")!.GetComponent<Recorder>()!;
        a.Invoke(nameof(Recorder.Ping), 0.1f);
        a.InvokeRepeating(nameof(Recorder.Ping), 0.2f, 0.2f);
        host.Step(5);
        Assert.Single(Events, e => e.StartsWith("ping"));
        host.Step(5);
        Assert.Equal(2, Events.Count(e => e.StartsWith("ping")));
        host.Engine.Time.TimeScale = 0f;
        host.Step(50);
        Assert.Equal(2, Events.Count(e => e.StartsWith("ping")));
        host.Engine.Time.TimeScale = 1f;
        host.Step(10);
        Assert.Equal(3, Events.Count(e => e.StartsWith("ping")));
        a.CancelInvoke(nameof(Recorder.Ping));
        Assert.False(a.IsInvoking(nameof(Recorder.Ping)));
        host.Step(30);
        Assert.Equal(3, Events.Count(e => e.StartsWith("ping")));
    }
}
