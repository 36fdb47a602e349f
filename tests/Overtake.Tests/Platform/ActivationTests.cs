using System.Numerics;

namespace Overtake.Tests.Platform;

/// <summary>Showing and hiding a subtree: who is active when each enable step runs, and what a step may change.</summary>
public sealed class ActivationTests
{
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(seed: 1);
        host.Engine.RegisterScene("Empty", () => { });
        host.Load("Empty");
        return host;
    }

    /// <summary>Starts a sound on a child in its enable step, as a police car starts its siren.</summary>
    private sealed class Siren : Behaviour
    {
        public AudioSource? Source;
        public readonly List<bool> ChildActiveOnEnable = new();

        protected override void OnEnable()
        {
            ChildActiveOnEnable.Add(Source!.Object.ActiveInHierarchy);
            Source.Play();
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Enables, Disables, Frames;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
        protected override void OnFrame() => Frames++;
    }

    /// <summary>Hides its object from its own enable step when asked to, as the profile page does once a name exists.</summary>
    private sealed class Hider : Behaviour
    {
        public bool Hide = true;
        public Behaviour? EnableChild;

        protected override void OnEnable()
        {
            if (EnableChild is not null) EnableChild.Enabled = true;
            if (Hide) Object.SetActive(false);
        }
    }

    [Fact]
    public void An_enable_step_finds_the_children_active_so_what_it_starts_on_them_runs_when_shown_again()
    {
        var host = new HeadlessHost(seed: 1);
        host.Engine.RegisterScene("Road", () =>
        {
            var car = new SceneObject("Car");
            var source = new SceneObject("Siren", car).AddComponent<AudioSource>();
            source.Clip = new AudioClip("siren", new float[4410]);
            source.Loop = true;
            car.AddComponent<Siren>().Source = source;
        });
        host.Load("Road");
        var car = host.Find("Car")!;
        var starter = car.GetComponent<Siren>()!;
        var siren = starter.Source!;
        host.Step();
        Assert.True(siren.IsPlaying);

        // Parked, then reused from the pool.
        car.SetActive(false);
        Assert.False(siren.IsPlaying);
        car.SetActive(true);
        Assert.True(siren.IsPlaying);
        host.Step();
        Assert.True(siren.IsPlaying);
        Assert.Equal(new[] { true, true }, starter.ChildActiveOnEnable);
    }

    [Fact]
    public void An_object_that_hides_itself_in_its_enable_step_leaves_its_whole_subtree_hidden()
    {
        var host = NewHost();
        var canvas = Ui.Canvas("Canvas");
        var page = Ui.Stretch(canvas, "Page");
        page.SetActive(false);
        var hider = page.AddComponent<Hider>();
        var button = Ui.Button(page, "Continue", UiAnchor.Center, Vector2.Zero, new Vector2(200, 60), "GO");
        var below = new SceneObject("Below", button.Object).AddComponent<Counter>();
        host.Step();

        page.SetActive(true);
        host.Step(3);
        Assert.False(page.ActiveInHierarchy);
        Assert.False(button.Object.ActiveInHierarchy);
        Assert.False(below.Object.ActiveInHierarchy);
        Assert.False(button.IsAvailable);
        Assert.False(button.Click());
        Assert.Equal((0, 0, 0), (below.Enables, below.Disables, below.Frames));

        // Shown when it lets itself stay, everything under it comes up once.
        hider.Hide = false;
        page.SetActive(true);
        host.Step(3);
        Assert.True(button.IsAvailable);
        Assert.Equal((1, 0, 3), (below.Enables, below.Disables, below.Frames));
    }

    [Fact]
    public void A_child_behaviour_a_parent_enables_in_its_enable_step_is_enabled_once()
    {
        var host = NewHost();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent).AddComponent<Counter>();
        child.Enabled = false;
        var hider = parent.AddComponent<Hider>();
        hider.Hide = false;
        host.Step();
        parent.SetActive(false);
        hider.EnableChild = child;
        child.Enables = child.Disables = child.Frames = 0;

        // The child is shown but not yet told so when the parent's step switches it on.
        parent.SetActive(true);
        host.Step(2);
        Assert.Equal((1, 2), (child.Enables, child.Frames));
        parent.SetActive(false);
        Assert.Equal(1, child.Disables);
    }
}
