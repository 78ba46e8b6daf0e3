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
        for (var frame = 0; frame < 8; frame++)
        {
            h.Frame();
            seen.Add(op.progress);
        }

        Assert.Equal([1, 2, 3, 4], built);
        Assert.Equal([0.225f, 0.45f, 0.675f], seen.Take(3), (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.All(seen.Take(4), p => Assert.True(p < 0.9f));
        Assert.Equal(0.9f, seen[^1]);
        Assert.False(op.isDone);
        Assert.Null(h.Runtime.FindObject("part1"));

        op.allowSceneActivation = true;
        h.Frame();
        Assert.True(op.isDone);
        Assert.NotNull(h.Runtime.FindObject("part4"));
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
