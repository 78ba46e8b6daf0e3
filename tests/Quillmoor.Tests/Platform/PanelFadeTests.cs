/*
 * Checks PanelGroup's timed fade: the alpha property and tap routing change at once, while the
 * opacity on screen follows over fadeSeconds. Window builds a hidden, faded window over a control
 * called "behind", Show flips alpha and blocksInput together, and DrawnAlpha reads the result back
 * from the draw list. The drawn value only moves when a frame runs, so each check depends on how
 * many frames have gone before it.
 */
using System.Numerics;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform;

public sealed class PanelFadeTests
{
    private const float FadeSec = 0.2f;

    /// <summary>
    /// Builds the hidden state: alpha 0 and blocksInput false, so taps reach "behind" until Show is
    /// called.
    /// </summary>
    private static RuntimeHarness Window(List<string> log) => SceneFixtures.WithScene(s =>
    {
        var canvas = s.Root();
        canvas.Box("behind", 0, 0, 400, 400).ClickLog(log);
        var window = canvas.Box("window", 0, 0, 400, 400);
        var group = window.AddComponent<PanelGroup>();
        group.alpha = 0f;
        group.blocksInput = false;
        group.fadeSeconds = FadeSec;
        window.AddComponent<Image>();
        window.Box("windowButton", 0, 0, 100, 100).ClickLog(log);
    });

    /// <summary>
    /// Reads the first entry drawn for the window and scales its alpha byte to 0..1; with no entry
    /// at all the result is 0.
    /// </summary>
    private static float DrawnAlpha(RuntimeHarness h) =>
        h.Drawn(h.Find("window")) is [var c, ..] ? c.color.a / 255f : 0f;

    private static void Show(PanelGroup g, bool shown)
    {
        g.alpha = shown ? 1f : 0f;
        g.blocksInput = shown;
    }

    [Fact]
    public void The_drawn_opacity_eases_while_the_alpha_and_taps_switch_at_once()
    {
        var log = new List<string>();
        using var h = Window(log);
        h.Frame();
        var group = h.Find("window").GetRequiredComponent<PanelGroup>();

        Show(group, true);
        Assert.Equal(1f, group.alpha);
        h.Tap("windowButton");
        Assert.Equal(["windowButton"], log);

        // The tap has already run the fade for a little, so the first sample is expected above
        // zero but well short of full.
        var seen = new List<float> { DrawnAlpha(h) };
        // Runs 0.05 s past the fade time, so that rounding in the frame steps cannot leave the
        // last sample short of 1.
        for (var t = 0f; t < FadeSec + 0.05f; t += RuntimeHarness.FrameSec)
        {
            h.Frame();
            seen.Add(DrawnAlpha(h));
        }

        Assert.InRange(seen[0], 0.01f, 0.6f);
        // Equal to its own sorted copy means the opacity never drops on the way up.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, seen[^1]);

        // Hidden: the window lets taps through from the same frame, while it is still being drawn.
        Show(group, false);
        h.TapAt(new Vector2(540, 960));
        Assert.Equal(["windowButton", "behind"], log);
        Assert.InRange(DrawnAlpha(h), 0.3f, 0.99f);
        h.Advance(FadeSec);
        Assert.False(h.IsDrawn(h.Find("window")));
        Assert.False(group.isFading);
    }

    [Fact]
    public void A_fade_cut_short_by_the_opposite_one_turns_back_from_where_it_was_and_settles()
    {
        using var h = Window([]);
        h.Frame();
        var group = h.Find("window").GetRequiredComponent<PanelGroup>();

        Show(group, true);
        // A quarter of the 0.2 s fade, so the window is only partly visible when it is hidden
        // again.
        h.Advance(0.05f);
        var reached = DrawnAlpha(h);
        Show(group, false);
        h.Frame();
        // One frame later it must be no brighter than the point reached, yet not gone: a jump to 1
        // or to 0 would fail.
        Assert.InRange(DrawnAlpha(h), 0.05f, reached);
        // The button is still being drawn here but must already be out of reach for taps.
        Assert.NotEqual("windowButton", h.Runtime.HitTest(h.Find("windowButton").GetCanvasRect().Center)?.name);

        h.Advance(FadeSec);
        Assert.False(h.IsDrawn(h.Find("window")));
        Assert.False(group.isFading);
    }

    [Fact]
    public void Without_a_fade_time_and_while_a_scene_is_built_the_alpha_is_drawn_as_it_is()
    {
        var log = new List<string>();
        using var h = Window(log);
        h.Frame();
        Assert.False(h.IsDrawn(h.Find("window")));

        var group = h.Find("window").GetRequiredComponent<PanelGroup>();
        group.fadeSeconds = 0f;
        group.alpha = 0.5f;
        h.Frame();
        // Two decimals are enough, as 0.5 * 255 is not a whole number and the alpha is stored as a
        // byte.
        Assert.Equal(0.5f, DrawnAlpha(h), 2);
    }
}
