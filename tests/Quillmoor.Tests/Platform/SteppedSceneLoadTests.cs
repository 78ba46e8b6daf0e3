/*
 * Checks scenes built by an enumerator that yields its progress, from 0 to 1, after each piece of
 * work. A background load advances the enumerator frame by frame and scales its progress into the
 * part below 0.9, while a direct load runs it to the end inside the call. Two builders serve the
 * tests: FourSteps does countable work, and WaitThenBuild waits on a task that the test controls.
 */
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Tests.Platform;

public sealed class SteppedSceneLoadTests
{
    private static IEnumerable<float> FourSteps(Scene scene, List<int> built)
    {
        for (var i = 1; i <= 4; i++)
        {
            scene.CreateObject("part" + i);
            built.Add(i);
            // Yields after the step's work: 0.25, 0.5, 0.75, then 1.
            yield return i / 4f;
        }
    }

    [Fact]
    public void A_background_load_builds_one_step_a_frame_and_reports_progress_below_nine_tenths()
    {
        using var h = new RuntimeHarness();
        var built = new List<int>();
        h.Runtime.RegisterSteppedScene(1, "Main", s => FourSteps(s, built));
        var op = h.Runtime.LoadSceneAsync(1);
        op.allowSceneActivation = false;

        var seen = new List<float>();
        // Eight frames are more than the four steps need, so the load has time to reach its hold
        // at 0.9.
        for (var frame = 0; frame < 8; frame++)
        {
            h.Frame();
            seen.Add(op.progress);
        }

        Assert.Equal([1, 2, 3, 4], built);
        // Each yield is scaled by 0.9, so 0.25 reads as 0.225 and 0.75 as 0.675. The fourth
        // reading must still be under 0.9.
        Assert.Equal([0.225f, 0.45f, 0.675f], seen.Take(3), (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.All(seen.Take(4), p => Assert.True(p < 0.9f));
        Assert.Equal(0.9f, seen[^1]);
        Assert.False(op.isDone);
        // Objects already built stay out of lookups until the scene is activated.
        Assert.Null(h.Runtime.FindObject("part1"));

        op.allowSceneActivation = true;
        h.Frame();
        Assert.True(op.isDone);
        Assert.NotNull(h.Runtime.FindObject("part4"));
    }

    // Half the load waits on the work, the other half builds the scene from it.
    private static IEnumerable<float> WaitThenBuild(Scene scene, Task work, Func<float> workDone)
    {
        foreach (var done in SceneBuildSteps.WaitFor(work, workDone))
        {
            yield return done * 0.5f;
        }

        // Reached only once the wait loop has ended, so the object's presence shows that the work
        // was waited for.
        scene.CreateObject("built");
        yield return 1f;
    }

    [Fact]
    public void A_load_waiting_on_background_work_steps_every_frame_with_the_work_s_progress()
    {
        using var h = new RuntimeHarness();
        var work = new TaskCompletionSource();
        var workDone = 0f;
        h.Runtime.RegisterSteppedScene(1, "Main", s => WaitThenBuild(s, work.Task, () => workDone));
        var op = h.Runtime.LoadSceneAsync(1);
        op.allowSceneActivation = true;

        var seen = new List<float>();
        // Each reading is done × 0.5 × 0.9: 0.25 gives 0.1125, and 1.5 counts as 1 and gives 0.45.
        // The repeated 0.25 is a frame in which the work made no headway.
        foreach (var done in new[] { 0f, 0.25f, 0.25f, 0.5f, 1.5f })
        {
            workDone = done;
            h.Frame();
            seen.Add(op.progress);
        }

        // Progress follows the work (clamped to its share) however many frames it takes, and nothing is built yet.
        Assert.Equal([0f, 0.1125f, 0.1125f, 0.225f, 0.45f], seen, (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.False(op.isDone);

        work.SetResult();
        // The limit of four frames lets a stuck load fail the assertion below instead of looping
        // forever.
        for (var i = 0; i < 4 && !op.isDone; i++)
        {
            h.Frame();
        }

        Assert.True(op.isDone);
        Assert.NotNull(h.Runtime.FindObject("built"));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Failed_background_work_stops_the_load_with_its_error_in_the_log()
    {
        using var h = new RuntimeHarness();
        var work = new TaskCompletionSource();
        h.Runtime.RegisterSteppedScene(1, "Main", s => WaitThenBuild(s, work.Task, () => 0.5f));
        var op = h.Runtime.LoadSceneAsync(1);
        // Two frames put the load in the middle of its wait before the work fails.
        h.Frame();
        h.Frame();

        work.SetException(new InvalidOperationException("no pixels"));
        // Thirty more frames, enough for a load that wrongly carried on to show it.
        h.Advance(0.5f);

        Assert.False(op.isDone);
        Assert.True(op.progress < 0.9f);
        Assert.Contains(h.Errors, e => e.Contains("no pixels", StringComparison.Ordinal));
    }

    [Fact]
    public void A_direct_load_waits_for_the_background_work()
    {
        using var h = new RuntimeHarness();
        // The delay runs in real time and no frame is stepped, so LoadScene itself has to block
        // until the task ends.
        var work = Task.Delay(50);
        h.Runtime.RegisterSteppedScene(1, "Main", s => WaitThenBuild(s, work, () => 0f));

        h.Runtime.LoadScene(1);

        Assert.True(work.IsCompleted);
        Assert.NotNull(h.Runtime.FindObject("built"));
    }

    [Fact]
    public void A_direct_load_runs_every_step_at_once()
    {
        using var h = new RuntimeHarness();
        var built = new List<int>();
        h.Runtime.RegisterSteppedScene(1, "Main", s => FourSteps(s, built));
        h.Runtime.LoadScene(1);
        Assert.Equal([1, 2, 3, 4], built);
        Assert.NotNull(h.Runtime.FindObject("part4"));
    }
}
