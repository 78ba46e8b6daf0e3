/*
 * Checks how `Singleton<T>.instance` finds, creates, caches and refuses a service, using small
 * scenes built through `SceneFixtures`. Two empty services, `SampleService` and `OtherService`,
 * stand in for real ones. The cache and the quitting flag are static, so they can outlive a scene.
 * The tests therefore hold their harness in a `using`, and the last one runs two runtimes in turn
 * to show that nothing carries over.
 */
using Quillmoor.Core;
using Quillmoor.Platform.Logging;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Core;

public sealed class SingletonTests
{
    [Fact]
    public void Two_instances_in_the_scene_keep_the_first_and_remove_the_other_component()
    {
        using var h = SceneFixtures.WithScene(s =>
        {
            s.CreateObject("first").AddComponent<SampleService>();
            s.CreateObject("second").AddComponent<SampleService>();
        });
        var first = h.Find("first").GetRequiredComponent<SampleService>();

        // The first read searches the scene and removes the surplus component, and the second must
        // come from the cache. A repeated search that warned again would break the single-warning
        // check below.
        Assert.Same(first, SampleService.instance);
        Assert.Same(first, SampleService.instance);
        Assert.Null(h.Find("second").GetComponent<SampleService>());
        // The component is removed, not its object, which may carry other components.
        Assert.False(h.Find("second").isDestroyed);
        var warning = Assert.Single(h.Logs, l => l.level == LogLevel.Warning);
        Assert.Equal(
            "[Singleton<SampleService>] There should never be more than one Singleton of type SampleService in the scene, but 2 were found. The first instance found will be used, and all others will be destroyed.",
            warning.message);
    }

    [Fact]
    public void A_missing_service_is_created_on_its_own_object_and_kept_across_loads()
    {
        using var h = SceneFixtures.WithScene(_ => { });
        var service = SampleService.instance;
        Assert.Equal("(Singleton)SampleService", service.sceneObject.name);
        Assert.Same(h.Runtime.DontDestroyOnLoadScene, service.sceneObject.scene);
        Assert.Same(service, SampleService.instance);
    }

    [Fact]
    public void A_destroyed_cached_instance_is_not_returned()
    {
        using var h = SceneFixtures.WithScene(s => s.CreateObject("svc").AddComponent<SampleService>());
        var first = SampleService.instance;
        first.sceneObject.Destroy();
        // The cache still refers to a destroyed service here, so a plain null check on the
        // reference would hand it back.
        var second = SampleService.instance;
        Assert.NotSame(first, second);
        Assert.False(second.isDestroyed);
    }

    [Fact]
    public void After_quitting_every_accessor_warns_and_returns_nothing()
    {
        using var h = SceneFixtures.WithScene(s =>
        {
            s.CreateObject("a").AddComponent<SampleService>();
            s.CreateObject("b").AddComponent<OtherService>();
        });
        h.Runtime.Quit();

        // The flag sits on the non-generic `Singleton`, so one quit silences both services,
        // although their components are still in the scene.
        Assert.True(Singleton.quitting);
        Assert.Null(SampleService.instance);
        Assert.Null(OtherService.instance);
        Assert.Contains(h.Logs, l => l.level == LogLevel.Warning
            && l.message == "[Singleton<OtherService>] Instance will not be returned because the application is quitting.");
    }

    [Fact]
    public void Service_state_of_one_runtime_does_not_reach_the_next()
    {
        using (var h = SceneFixtures.WithScene(s => s.CreateObject("a").AddComponent<SampleService>()))
        {
            _ = SampleService.instance;
            // Quitting sets the flag and the read above fills the cache, so both kinds of static
            // state are dirty before the second runtime starts.
            h.Runtime.Quit();
        }

        using var next = SceneFixtures.WithScene(s => s.CreateObject("b").AddComponent<SampleService>());
        Assert.False(Singleton.quitting);
        Assert.Same(next.Find("b").GetComponent<SampleService>(), SampleService.instance);
    }

    public sealed class SampleService : Singleton<SampleService>;

    public sealed class OtherService : Singleton<OtherService>;
}
