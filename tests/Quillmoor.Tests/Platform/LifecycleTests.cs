/*
 * Checks the order and number of lifecycle calls that components receive as scenes load, frames
 * run, objects are destroyed and the runtime quits. Probe components write entries such as "Update
 * a" to a list the test shares with them, and the test compares that list after stepping the
 * harness. Where only later calls matter, the list is cleared after loading or after a first
 * frame. Failing throws from Update to show that one component's exception does not stop the
 * others.
 */
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Tests.Platform;

public sealed class LifecycleTests
{
    [Fact]
    public void Scene_components_wake_at_load_start_on_the_first_frame_then_update_each_frame()
    {
        var calls = new List<string>();
        using var h = SceneFixtures.WithScene(s =>
        {
            var a = s.CreateObject("a");
            a.AddComponent<Probe>().calls = calls;
            var b = a.CreateChild("b");
            b.AddComponent<Probe>().calls = calls;
            // Nothing may wake while the scene is still being built, so that Awake finds the
            // complete tree.
            Assert.Empty(calls);
        });

        Assert.Equal(["Awake a", "Awake b"], calls);
        h.Frame();
        h.Frame();
        Assert.Equal(["Awake a", "Awake b", "Start a", "Start b", "Update a", "Update b", "Update a", "Update b"], calls);
    }

    [Fact]
    public void An_object_a_delayed_call_brings_in_has_started_before_the_frame_is_drawn()
    {
        var calls = new List<string>();
        using var h = SceneFixtures.WithScene(s => s.CreateObject("root"));
        // A delay of 0 still waits for the next frame, where the call creates an object in the
        // middle of the frame.
        h.Runtime.Scheduler.Schedule(0f, () =>
        {
            var late = h.Find("root").CreateChild("late");
            // The list is handed over only after AddComponent has returned, which is why no "Awake
            // late" is expected below.
            late.AddComponent<Probe>().calls = calls;
        });

        h.Frame();
        // The late object starts in the frame that creates it, but gets its first Update in the
        // following one.
        Assert.Equal(["Start late"], calls);
        h.Frame();
        Assert.Equal(["Start late", "Update late"], calls);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_neither_start_nor_update()
    {
        var calls = new List<string>();
        using var h = SceneFixtures.WithScene(s =>
        {
            s.CreateObject("off").AddComponent<Probe>().calls = calls;
            s.CreateObject("disabled").AddComponent<Probe>().calls = calls;
        });
        h.Find("off").SetActive(false);
        h.Find("disabled").GetRequiredComponent<Probe>().enabled = false;
        // Drops the calls logged during loading, so that the list shows only what the frames add.
        calls.Clear();

        h.Frame();
        Assert.Empty(calls);
        h.Find("off").SetActive(true);
        h.Frame();
        // Start was held back while the object was inactive and now comes in the same frame as the
        // first Update.
        Assert.Equal(["Start off", "Update off"], calls);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_now_or_after_a_delay()
    {
        var calls = new List<string>();
        using var h = SceneFixtures.WithScene(s =>
        {
            var a = s.CreateObject("a");
            a.CreateChild("child").AddComponent<Probe>().calls = calls;
            s.CreateObject("later").AddComponent<Probe>().calls = calls;
        });
        var a = h.Find("a");
        var child = h.Find("child");
        var later = h.Find("later");
        h.Frame();
        calls.Clear();

        a.Destroy();
        later.Destroy(0.5f);
        // 0.4 s is short of the 0.5 s delay, so "later" must still be alive while "child" has gone
        // with its parent.
        h.Advance(0.4f);
        Assert.True(child.isDestroyed);
        Assert.False(later.isDestroyed);
        Assert.Null(h.Runtime.FindObject("child"));
        h.Advance(0.1f);
        Assert.True(later.isDestroyed);
        Assert.Equal(1, calls.Count(c => c == "OnDestroy child"));
        Assert.Equal(1, calls.Count(c => c == "OnDestroy later"));
        // The list was cleared before the destruction, so any "Update child" here would come from
        // a destroyed component.
        Assert.DoesNotContain("Update child", calls);
    }

    [Fact]
    public void Quit_runs_every_components_quit_hook_once()
    {
        var calls = new List<string>();
        using var h = SceneFixtures.WithScene(s => s.CreateObject("a").AddComponent<Probe>().calls = calls);
        h.Runtime.Quit();
        // The second call must not run the hooks again.
        h.Runtime.Quit();
        Assert.Equal(1, calls.Count(c => c == "Quit a"));
        Assert.True(h.Runtime.QuitRequested);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_frame_goes_on()
    {
        var calls = new List<string>();
        using var h = SceneFixtures.WithScene(s =>
        {
            // Created before "good", so its exception comes first and would cost "good" its update
            // if it ended the frame.
            s.CreateObject("bad").AddComponent<Failing>();
            s.CreateObject("good").AddComponent<Probe>().calls = calls;
        });
        h.Frame();
        Assert.Contains("Update good", calls);
        Assert.Contains(h.Errors, e => e.Contains("Failing.Update", StringComparison.Ordinal));
    }

    private sealed class Failing : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
