/*
 * Steps a headless host frame by frame and checks when behaviours are created, first run, called
 * by name, resumed and ended. Recorder writes each callback to the static Events list, and the
 * order and number of its entries are the evidence for most tests. NewHost empties that list and
 * registers the shared scenes and templates, so it comes before anything that records. Delayed
 * calls are named by string and resolved through each class's NamedCall table. Frames last 0.02 s
 * unless a test changes FrameTime, so Step(5) covers 0.1 s.
 */
using System.Collections;
using System.Numerics;

namespace Overtake.Tests.Platform;

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit runs the tests of one class one after another by default, so they can share this list
    /// as long as each starts by clearing it.
    /// </summary>
    private static readonly List<string> Events = new();

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Set after AddComponent, yet OnCreate already sees it, because creation waits until the
        /// scene builder or template function has returned.
        /// </summary>
        public string Label = "";
        public bool SpawnChild;

        protected override void OnCreate()
        {
            Events.Add($"create {Label}");
            // Spawning inside OnCreate tests nesting: the child's own OnCreate runs within this
            // call, before the next scene object is created.
            if (SpawnChild) Templates.Spawn("Child", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        }

        protected override void OnFirstRun() => Events.Add($"first {Label}");
        protected override void OnPhysicsStep() => Events.Add($"physics {Label}");
        protected override void OnFrame() => Events.Add($"frame {Label}");
        public void Ping() => Events.Add($"ping {Label} {Time.TimeSinceLevelLoad:0.00}");
        public void A() => Events.Add("A");
        public void B() => Events.Add("B");

        public void Again()
        {
            Events.Add("again");
            // Re-arms itself from inside its own call with no delay, which would never end if the
            // engine kept running due calls until none were left.
            Invoke(nameof(Again), 0f);
        }

        /// <summary>
        /// Maps a name to a delegate that receives the behaviour as its argument. The lambdas are
        /// static and capture nothing, so a lookup needs no new closure. A method missing here
        /// cannot be invoked by name, and names not listed go on to the base table.
        /// </summary>
        protected override Action<Behaviour>? NamedCall(string name) => name switch
        {
            nameof(Ping) => static b => ((Recorder)b).Ping(),
            nameof(A) => static b => ((Recorder)b).A(),
            nameof(B) => static b => ((Recorder)b).B(),
            nameof(Again) => static b => ((Recorder)b).Again(),
            _ => base.NamedCall(name),
        };
    }

    /// <summary>Spawns a template from its first run, or from its first physics step.</summary>
    private sealed class Spawner : Behaviour
    {
        public string FromFirstRun = "";
        public string FromPhysics = "";

        protected override void OnFirstRun()
        {
            if (!string.IsNullOrEmpty(FromFirstRun)) Templates.Spawn(FromFirstRun, Vector3.Zero, Quaternion.Identity);
        }

        protected override void OnPhysicsStep()
        {
            if (string.IsNullOrEmpty(FromPhysics)) return;
            Templates.Spawn(FromPhysics, Vector3.Zero, Quaternion.Identity);
            // Cleared after the spawn so that later physics steps do not spawn again.
            FromPhysics = "";
        }
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<float> Resumed = new();

        public IEnumerator Run()
        {
            // Three waits are offered but the routine test lets only two finish, so a third entry
            // would betray a routine that outlived its object being hidden.
            for (int i = 0; i < 3; i++)
            {
                yield return Wait(0.5f);
                Resumed.Add(Time.TimeSinceLevelLoad);
            }
        }
    }

    /// <summary>State that must survive a scene load (static) and state that must not (instance).</summary>
    private sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Counts creations for the whole process, so a test must zero it before relying on it.
        /// </summary>
        public static int Loads;
        public int Seen;

        protected override void OnCreate()
        {
            Loads++;
            Seen++;
        }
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
        // Each template's name is also its recorder's label, which lets a test tell the two
        // spawned objects apart in Events.
        foreach (var label in new[] { "late", "stepped" })
        {
            host.Engine.RegisterTemplate(label, () =>
            {
                var o = new SceneObject(label);
                o.AddComponent<Recorder>().Label = label;
                return o;
            });
        }
        host.Engine.RegisterScene("Spawning", () =>
        {
            var s = new SceneObject("Spawner").AddComponent<Spawner>();
            s.FromFirstRun = "late";
            s.FromPhysics = "stepped";
        });
        host.Engine.RegisterScene("Keep", () => new SceneObject("Keeper").AddComponent<Keeper>());
        return host;
    }

    [Fact]
    public void Every_object_is_created_before_any_first_run_and_a_spawned_template_is_created_at_once()
    {
        var host = NewHost();
        host.Load("Test");
        host.Step();
        // The child is created in the middle of a's creation, hence before b, and first runs
        // follow that same order. The seventh entry shows that physics starts only after them.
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
        // At 0.02 s a frame, the single call lands at 0.1 s and the repeats at 0.2 and 0.4 s,
        // which gives the counts 1, 2 and 3 below.
        a.InvokeRepeating(nameof(Recorder.Ping), 0.2f, 0.2f);
        host.Step(5);
        Assert.Single(Events, e => e.StartsWith("ping"));
        host.Step(5);
        Assert.Equal(2, Events.Count(e => e.StartsWith("ping")));
        host.Engine.Time.TimeScale = 0f;
        // Fifty frames are a full second of real time, enough for five repeats if the pause did
        // not hold.
        host.Step(50);
        Assert.Equal(2, Events.Count(e => e.StartsWith("ping")));
        host.Engine.Time.TimeScale = 1f;
        host.Step(10);
        Assert.Equal(3, Events.Count(e => e.StartsWith("ping")));
        a.CancelInvoke(nameof(Recorder.Ping));
        Assert.False(a.IsInvoking(nameof(Recorder.Ping)));
        // Thirty frames reach 1.0 s, past the repeats that would have been due at 0.6 and 0.8 s.
        host.Step(30);
        Assert.Equal(3, Events.Count(e => e.StartsWith("ping")));
    }

    [Fact]
    public void A_template_spawned_from_a_first_run_or_a_physics_step_runs_its_first_run_before_its_first_step_and_frame()
    {
        var host = NewHost();
        host.Load("Spawning");
        host.Step(3);
        foreach (var label in new[] { "late", "stepped" })
        {
            int first = Events.IndexOf($"first {label}");
            Assert.True(first >= 0, $"{label} never had its first run");
            // IndexOf gives -1 for a missing entry, so these comparisons also fail if the object
            // never got its physics step or frame.
            Assert.True(first < Events.IndexOf($"physics {label}"), string.Join(", ", Events));
            Assert.True(first < Events.IndexOf($"frame {label}"), string.Join(", ", Events));
            Assert.Single(Events, e => e == $"first {label}");
        }
    }

    [Fact]
    public void Delayed_calls_keep_firing_while_hidden_and_end_with_their_behaviour()
    {
        var host = NewHost();
        host.Load("Test");
        var a = host.Find("A")!.GetComponent<Recorder>()!;
        var b = host.Find("B")!.GetComponent<Recorder>()!;
        a.InvokeRepeating(nameof(Recorder.A), 0.1f, 0.1f);
        a.InvokeRepeating(nameof(Recorder.B), 0.1f, 0.1f);
        b.InvokeRepeating(nameof(Recorder.Ping), 0.1f, 0.1f);

        // Cancelling by name leaves the other name running.
        a.CancelInvoke(nameof(Recorder.B));
        Assert.True(a.IsInvoking(nameof(Recorder.A)));
        Assert.False(a.IsInvoking(nameof(Recorder.B)));

        a.Object.SetActive(false);
        host.Run(1f);
        // One second at a period of 0.1 s makes ten calls, although the object is hidden
        // throughout.
        Assert.Equal(10, Events.Count(e => e == "A"));
        Assert.DoesNotContain("B", Events);

        // Removing the behaviour, or destroying its object, ends its calls.
        a.Object.RemoveComponent(a);
        b.Object.Destroy();
        // Asking a removed behaviour is allowed and answers false.
        Assert.False(a.IsInvoking(nameof(Recorder.A)));
        Assert.False(b.IsInvoking(nameof(Recorder.Ping)));
        // Counts both surviving kinds of call, a's "A" and b's pings, so one number covers the
        // removed and the destroyed case.
        static int Calls() => Events.Count(e => e == "A" || e.StartsWith("ping"));
        int before = Calls();
        host.Run(1f);
        Assert.Equal(before, Calls());
        Assert.Equal(0, host.Engine.ExceptionsLogged);
    }

    [Fact]
    public void Repeating_calls_due_within_one_long_frame_all_fire_in_due_order()
    {
        var host = NewHost();
        host.FrameTime = 0.25f;
        host.Load("Test");
        var a = host.Find("A")!.GetComponent<Recorder>()!;
        a.InvokeRepeating(nameof(Recorder.A), 0.03f, 0.1f);
        a.InvokeRepeating(nameof(Recorder.B), 0.08f, 0.1f);
        // Drops the entries made while loading, so that only this frame's calls are compared.
        Events.Clear();
        host.Step();
        // The frame covers 0 to 0.25 s: A is due at 0.03, 0.13 and 0.23, B at 0.08 and 0.18, and
        // sorting by due time gives ABABA.
        Assert.Equal("ABABA", string.Concat(Events.Where(e => e is "A" or "B")));
        Events.Clear();
        host.Step();
        // Up to 0.5 s, B is due at 0.28, 0.38 and 0.48 and A at 0.33 and 0.43. Both keep to their
        // own schedule and do not restart from the frame's end.
        Assert.Equal("BABAB", string.Concat(Events.Where(e => e is "A" or "B")));
    }

    [Fact]
    public void A_repeating_call_keeps_its_period_over_a_long_run()
    {
        var host = NewHost();
        host.FrameTime = 1f / 60f;
        host.Load("Test");
        var a = host.Find("A")!.GetComponent<Recorder>()!;
        a.InvokeRepeating(nameof(Recorder.A), 0.05f, 0.1f);
        host.Step(60 * 3600); // an hour of play
        int fired = Events.Count(e => e == "A");
        // Due at 0.05 + k·0.1: 36000 calls in the hour, give or take one at the edge.
        Assert.InRange(fired, 35999, 36000);
        // Adding up 216000 frame times in single precision could drift by far more than the
        // hundredth of a second allowed here.
        Assert.InRange(host.Engine.Time.TimeSinceLevelLoad, 3599.99f, 3600.01f);
    }

    [Fact]
    public void Routines_wait_in_scaled_time_pause_at_time_scale_zero_and_stop_when_their_object_is_hidden()
    {
        var host = NewHost();
        host.Engine.RegisterScene("Routine", () => new SceneObject("W").AddComponent<Waiter>());
        host.Load("Routine");
        var w = host.FindComponent<Waiter>()!;
        w.StartRoutine(w.Run());

        host.Engine.Time.TimeScale = 0.5f;
        // At half speed 0.98 s of real time is 0.49 s of game time, just short of the wait; the
        // next two frames bring it to 0.51.
        host.Run(0.98f);
        Assert.Empty(w.Resumed);
        host.Run(0.04f);
        Assert.Single(w.Resumed); // 0.5 s of game time took 1 s of real time
        Assert.InRange(w.Resumed[0], 0.49f, 0.52f);

        host.Engine.Time.TimeScale = 0f;
        // Five real seconds would cover the remaining waits many times over if a time scale of
        // zero did not stop them.
        host.Run(5f);
        Assert.Single(w.Resumed);

        host.Engine.Time.TimeScale = 1f;
        host.Run(0.52f);
        Assert.Equal(2, w.Resumed.Count);

        w.Object.SetActive(false);
        host.Run(0.2f);
        w.Object.SetActive(true);
        // The object is visible again for far longer than the third wait, so a routine that had
        // merely been paused would resume here.
        host.Run(2f);
        Assert.Equal(2, w.Resumed.Count); // hiding the object ended the routine for good
    }

    [Fact]
    public void Statics_survive_a_scene_load_while_instance_state_starts_afresh()
    {
        var host = NewHost();
        // The static outlives tests as well as scenes, so it is zeroed before use and again at the
        // end.
        Keeper.Loads = 0;
        host.Load("Keep");
        host.Step();
        var first = host.FindComponent<Keeper>()!;
        Assert.Equal((1, 1), (Keeper.Loads, first.Seen));

        host.Engine.LoadScene("Keep");
        host.Step(); // the switch happens at the end of the frame
        var second = host.FindComponent<Keeper>()!;
        Assert.NotSame(first, second);
        Assert.Equal((2, 1), (Keeper.Loads, second.Seen));
        Keeper.Loads = 0;
    }

    [Fact]
    public void References_to_destroyed_objects_and_to_the_previous_scene_read_as_absent()
    {
        var host = NewHost();
        host.Load("Test");
        var a = host.Find("A")!;
        // Given a as its parent, so that destroying a must take it along.
        var child = new SceneObject("Kid", a);
        var recorder = a.GetComponent<Recorder>()!;
        var b = host.Find("B")!;
        var bRecorder = b.GetComponent<Recorder>()!;
        Assert.True(Life.Alive(a) && Life.Alive(recorder) && Life.Alive(child));

        // The checks follow without a step in between: destruction counts at once, not at the end
        // of the frame.
        a.Destroy();
        Assert.False(Life.Alive(a));
        Assert.False(Life.Alive(recorder));
        Assert.False(Life.Alive(child)); // children go with their parent
        Assert.Null(a.GetComponent<Recorder>());
        Assert.True(Life.Alive(b));

        host.Load("Test");
        Assert.False(Life.Alive(b));
        Assert.False(Life.Alive(bRecorder));
        // The reloaded scene has a new object named "B"; the old reference stays dead even though
        // the name is found again.
        Assert.True(Life.Alive(host.Find("B")));
        Assert.False(Life.Alive((SceneObject?)null));
    }

    [Fact]
    public void A_call_that_schedules_itself_with_no_delay_runs_once_a_frame_instead_of_hanging_the_frame()
    {
        var host = NewHost();
        host.Load("Test");
        var a = host.Find("A")!.GetComponent<Recorder>()!;
        a.Invoke(nameof(Recorder.Again), 0f);
        host.Step(5);
        // Each call re-arms for the next frame, so five frames give exactly five entries and one
        // call is still pending afterwards.
        Assert.Equal(5, Events.Count(e => e == "again"));
        Assert.True(a.IsInvoking(nameof(Recorder.Again)));
    }

    private class Bell : Behaviour
    {
        public int Rings;
        public int Extras;
        public virtual void Ring() => Rings++;
        /// <summary>
        /// Public but left out of the table below; its jump of 100 would make any run by name
        /// obvious in Rings.
        /// </summary>
        public void Unlisted() => Rings += 100;

        protected override Action<Behaviour>? NamedCall(string name) => name switch
        {
            nameof(Ring) => static b => ((Bell)b).Ring(),
            _ => base.NamedCall(name),
        };
    }

    private sealed class Loudbell : Bell
    {
        public override void Ring() => Rings += 10;
        public void Extra() => Extras++;

        /// <summary>
        /// Lists only what this class adds; Ring is still found because unknown names fall through
        /// to Bell's table.
        /// </summary>
        protected override Action<Behaviour>? NamedCall(string name) => name switch
        {
            nameof(Extra) => static b => ((Loudbell)b).Extra(),
            _ => base.NamedCall(name),
        };
    }

    [Fact]
    public void A_named_call_binds_through_its_class_table_and_the_base_tables_and_an_override_still_answers()
    {
        var host = new HeadlessHost(seed: 1, frameTime: 0.02f);
        host.Engine.RegisterScene("Bells", () => new SceneObject("Bell").AddComponent<Loudbell>());
        host.Load("Bells");
        var bell = host.Find("Bell")!.GetComponent<Loudbell>()!;
        bell.Invoke(nameof(Bell.Ring), 0.05f);
        bell.InvokeRepeating(nameof(Loudbell.Extra), 0.05f, 0.1f);
        Assert.True(bell.IsInvoking(nameof(Bell.Ring)));
        host.Run(0.3f);
        // One call adding 10 shows that the override ran; the base method would have left 1.
        Assert.Equal(10, bell.Rings);
        // Extra is due at 0.05, 0.15 and 0.25 s, three times within the 0.3 s run.
        Assert.Equal(3, bell.Extras);

        // Re-arming and running a call again and again makes nothing new.
        for (int i = 0; i < 50; i++) { bell.Invoke(nameof(Bell.Ring), 0f); host.Step(); }
        // Measured only after 50 warm-up rounds, so that one-time costs such as first-use setup
        // and growing lists stay out of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { bell.Invoke(nameof(Bell.Ring), 0f); host.Step(); }
        // The limit is exactly zero for 200 frames on this thread, and Extra is still repeating in
        // them, so one allocation anywhere in a step fails the test.
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// "Unlisted" is a real method without a table entry and "Rnig" a misspelling; both must fail
    /// alike, in querying and cancelling as well as in scheduling.
    /// </summary>
    [Theory]
    [InlineData("Invoke", "Unlisted")]
    [InlineData("InvokeRepeating", "Unlisted")]
    [InlineData("CancelInvoke", "Unlisted")]
    [InlineData("IsInvoking", "Unlisted")]
    [InlineData("Invoke", "Rnig")]
    [InlineData("CancelInvoke", "Rnig")]
    public void A_name_missing_from_the_table_fails_where_it_is_named_and_schedules_nothing(string call, string name)
    {
        var host = new HeadlessHost(seed: 1, frameTime: 0.02f);
        host.Engine.RegisterScene("Bells", () => new SceneObject("Bell").AddComponent<Loudbell>());
        host.Load("Bells");
        var bell = host.Find("Bell")!.GetComponent<Loudbell>()!;
        var fault = Assert.Throws<MissingMethodException>(() =>
        {
            switch (call)
            {
                case "Invoke": bell.Invoke(name, 0f); break;
                case "InvokeRepeating": bell.InvokeRepeating(name, 0f, 0.1f); break;
                case "CancelInvoke": bell.CancelInvoke(name); break;
                default: bell.IsInvoking(name); break;
            }
        });
        Assert.Contains($"'{name}'", fault.Message);
        // The message names the behaviour's actual class, Loudbell, though the lookup ended in a
        // base table.
        Assert.Contains(nameof(Loudbell), fault.Message);
        // Running on after the exception shows that no call was left behind; Unlisted would have
        // raised Rings to 100 or more.
        host.Run(0.5f);
        Assert.Equal(0, bell.Rings);
    }
}
