
/*
 * Checks that showing a hidden object from another object's OnCreate, while a scene is still being
 * created, leaves neither that object nor the next one uncreated.
 */
namespace Overtake.Tests.Platform;

public sealed class CreationOrderTests
{
    private sealed class Shows : Behaviour
    {
        public SceneObject? Target;
        protected override void OnCreate() => Target?.SetActive(true);
    }

    private sealed class Marks : Behaviour
    {
        public bool WasCreated;
        protected override void OnCreate() => WasCreated = true;
    }

    [Fact]
    public void Showing_a_hidden_object_during_creation_does_not_skip_the_next_object()
    {
        var host = new HeadlessHost(seed: 1, frameTime: 0.02f);
        host.Engine.RegisterScene("Test", () =>
        {
            var hidden = new SceneObject("Hidden");
            hidden.AddComponent<Marks>();
            hidden.SetActive(false);
            // Target is set after adding, which works because OnCreate waits for the builder to
            // finish; After is still to be created when Shower runs.
            new SceneObject("Shower").AddComponent<Shows>().Target = hidden;
            new SceneObject("After").AddComponent<Marks>();
        });
        host.Load("Test");
        Assert.True(host.Find("Hidden")!.GetComponent<Marks>()!.WasCreated);
        Assert.True(host.Find("After")!.GetComponent<Marks>()!.WasCreated);
    }
}
