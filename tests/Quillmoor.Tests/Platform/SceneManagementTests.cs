/*
 * Checks how the runtime swaps scenes, which objects outlive the swap and how objects are looked
 * up. Probes in both scenes and on a kept object write to one list, which shows who woke and who
 * was destroyed. The lookup test uses a small tree with two objects of the same name.
 */
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Tests.Platform;

public sealed class SceneManagementTests
{
    [Fact]
    public void A_background_load_holds_at_nine_tenths_until_activation_is_allowed()
    {
        using var h = new RuntimeHarness();
        var calls = new List<string>();
        h.Runtime.RegisterScene(0, "Boot", s => s.CreateObject("bootThing").AddComponent<Probe>().calls = calls);
        h.Runtime.RegisterScene(1, "Main", s => s.CreateObject("mainThing").AddComponent<Probe>().calls = calls);
        h.Runtime.LoadScene(0);
        var keeper = h.Runtime.CreateObject("keeper");
        keeper.AddComponent<Probe>().calls = calls;
        h.Runtime.DontDestroyOnLoad(keeper);

        var op = h.Runtime.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        Assert.Equal(0f, op.progress);
        // With activation held back, two frames bring the load to 0.9 and no further; the old
        // scene stays loaded and mainThing has not woken.
        h.Frame();
        h.Frame();
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.DoesNotContain("Awake mainThing", calls);
        Assert.NotNull(h.Runtime.FindObject("bootThing"));

        op.allowSceneActivation = true;
        h.Frame();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Main", h.Runtime.ActiveScene.name);
        Assert.Same(op.scene, h.Runtime.ActiveScene);
        Assert.Null(h.Runtime.FindObject("bootThing"));
        Assert.Contains("OnDestroy bootThing", calls);
        Assert.DoesNotContain("OnDestroy keeper", calls);
        Assert.Same(keeper, h.Runtime.FindObject("keeper"));
        Assert.Contains("Awake mainThing", calls);
    }

    [Fact]
    public void Only_root_objects_can_be_kept_across_loads()
    {
        using var h = new RuntimeHarness();
        var child = h.Runtime.CreateObject("root").CreateChild("child");
        // The child has a parent, so it must stay out of the kept scene, and a message must say
        // why.
        h.Runtime.DontDestroyOnLoad(child);
        Assert.NotSame(h.Runtime.DontDestroyOnLoadScene, child.scene);
        Assert.Contains(h.Logs, l => l.message.Contains("root objects", StringComparison.Ordinal));
    }

    [Fact]
    public void Objects_are_found_by_type_when_active_and_by_name_also_when_inactive()
    {
        using var h = SceneFixtures.WithScene(s =>
        {
            var a = s.CreateObject("a");
            a.AddComponent<Probe>();
            var hidden = a.CreateChild("hidden");
            hidden.AddComponent<Probe>();
            hidden.SetActive(false);
            hidden.CreateChild("target");
            a.CreateChild("target");
        });

        // The Probe on hidden is inactive, so only the one on a is counted.
        Assert.Single(h.Runtime.FindObjectsOfType<Probe>());
        var a = h.Find("a");
        // The search goes depth first: hidden was added before a's own target, so the target
        // nested in it wins, even though hidden is inactive.
        Assert.Same(h.Find("hidden").children[0], a.FindDescendant("target"));
        // The search starts with the object itself and is case-sensitive.
        Assert.Same(a, a.FindDescendant("a"));
        Assert.Null(a.FindDescendant("Target"));
    }
}
