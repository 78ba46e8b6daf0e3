/*
 * Follows the start of the game from the boot scene, through the loading screen, into the main
 * scene. `Boot` registers a real boot scene and an artificial main scene whose load length the
 * test chooses, and the tests then advance frame by frame, watching the load's progress, the
 * percentage text and the fade. The last test runs the real game setup instead.
 */
using Quillmoor.Flow;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Preparation;
using Quillmoor.Scenes;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Flow;

public sealed class BootTests
{
    private const int BootId = 0;
    private const int MainId = 1;

    private static RuntimeHarness Boot(int mainSteps)
    {
        var h = new RuntimeHarness();
        h.Runtime.RegisterScene(BootId, "Boot", s => BootScene.Build(s, MainId));
        h.Runtime.RegisterSteppedScene(MainId, "Main", s => SlowMain(s, mainSteps));
        h.Runtime.LoadScene(BootId);
        return h;
    }

    private static IEnumerable<float> SlowMain(Scene scene, int steps)
    {
        // Each step creates an object and reports the share done, so 7 steps report 1/7, 2/7 and
        // so on up to 1. The last object's name later proves that the whole scene was built.
        for (var i = 1; i <= steps; i++)
        {
            scene.CreateObject("mainPart" + i);
            yield return i / (float)steps;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(90)]
    public void The_main_scene_activates_only_after_its_load_reached_nine_tenths(int mainSteps)
    {
        using var h = Boot(mainSteps);
        var loader = SceneLoadManager.instance;
        var screen = h.Find("loadingScreen");
        var before = 0f;
        for (var frames = 0; h.Runtime.ActiveScene.name != "Main"; frames++)
        {
            Assert.True(frames < mainSteps + 30, "the main scene never came in");
            // Sampled before the frame runs, so after the loop it holds the progress from which
            // the activating frame started. There is no operation until loading begins, which
            // counts as 0.
            before = loader.g_op?.progress ?? 0f;
            h.Frame();
            if (h.Runtime.ActiveScene.name != "Main")
            {
                Assert.True(h.IsDrawn(screen));
            }
        }

        // The frame that activated it started from a finished load.
        Assert.Equal(0.9f, before);

        // The screen fades away over the main scene, letting taps through from the first frame, and then goes.
        Assert.True(h.IsDrawn(screen));
        Assert.False(screen.GetRequiredComponent<PanelGroup>().blocksInput);
        h.Advance(LoadScreenManager.FadeSec);
        Assert.False(screen.activeSelf);
        Assert.False(h.IsDrawn(screen));
        Assert.NotNull(h.Runtime.FindObject("mainPart" + mainSteps));

        // The loader and the screen's holder outlive the boot scene, idle.
        Assert.False(loader.isDestroyed);
        Assert.Same(loader, SceneLoadManager.instance);
        // A loop left running in the surviving loader would show up here as a task.
        Assert.Equal(0, h.Runtime.Scheduler.runningTasks);
        Assert.Contains(h.Logs, l => l.message == "we shoudl have switched scenes to scneid");
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_loading_bar_follows_the_load()
    {
        using var culture = new CultureScope("en-US");
        using var h = Boot(10);
        var percents = new List<string>();
        while (h.Runtime.ActiveScene.name != "Main")
        {
            h.Frame();
            percents.Add(h.Text("loadingPercent"));
        }

        Assert.Contains("Loading 50%", percents);
        // The last text belongs to the frame that activated the main scene, so the one before it
        // is the last seen while still booting.
        Assert.Equal("Loading 100%", percents[^2]);
        // The slice drops the leading word and the percent sign: "Loading 50%" becomes 50.
        // Comparing with the sorted copy shows that the bar does not run backwards.
        var values = percents.Select(p => int.Parse(p["Loading ".Length..^1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(values.Order(), values);
    }

    [Fact]
    public void A_second_loading_screen_holder_removes_itself()
    {
        using var h = Boot(1);
        var first = LoadScreenManager.instance;
        h.Advance(1f);
        Assert.Equal("Main", h.Runtime.ActiveScene.name);

        // An additive load keeps the main scene and brings in a second holder while the first is
        // still alive.
        h.Runtime.LoadScene(BootId, LoadSceneMode.Additive);
        h.Frame();

        Assert.NotNull(first);
        Assert.Same(first, LoadScreenManager.instance);
        Assert.Single(h.Runtime.FindObjectsOfType<LoadScreenManager>());
    }

    [Fact]
    public async Task The_game_starts_in_the_boot_scene_and_switches_to_the_main_scene()
    {
        using var culture = new CultureScope("en-US");
        using var h = new RuntimeHarness(o => QuillmoorGame.Create(o, debugMode: false));
        Assert.Equal("Boot", h.Runtime.ActiveScene.name);
        var screen = h.Find("loadingScreen");

        // With the sprites and sounds ready the load is a fixed number of frames; the bar stops short of full before the scene is built.
        var assets = AssetPreparation.Start();
        await assets.Completion;
        Assert.Equal(1f, assets.progress);
        var percents = new HashSet<string>();
        // The limit of 60 frames turns a stuck load into a failed assertion below instead of an
        // endless loop.
        for (var i = 0; i < 60 && h.Runtime.ActiveScene.name != "Main"; i++)
        {
            h.Frame();
            percents.Add(h.Text("loadingPercent"));
        }

        Assert.Equal("Main", h.Runtime.ActiveScene.name);
        Assert.Contains(percents, p => p is not "Loading 0%" and not "Loading 100%");
        h.Advance(LoadScreenManager.FadeSec);
        Assert.False(h.IsDrawn(screen));
        Assert.Empty(h.Errors);
    }
}
