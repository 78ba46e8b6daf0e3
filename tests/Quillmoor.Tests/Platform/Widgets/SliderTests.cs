/*
 * Drives a Slider through the headless harness with presses, moves and drags in canvas pixels,
 * then checks its value, its change reports and what it draws. The tests get harness and slider
 * from Show and turn slider values into pointer positions with At, so Left, Y and At have to match
 * the sizes that Show sets up. Each test owns its harness and disposes it at the end.
 */
using System.Numerics;
using Quillmoor.Platform.UI;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Platform.Widgets;

public sealed class SliderTests
{
    // A 1000-pixel track from x 40 to 1040 on the canvas, at y 960; the 80-pixel knob's centre travels from 80 to 1000.
    private const float Left = 80f;
    private const float Y = 960f;

    [Fact]
    public void Dragging_the_knob_from_100_to_37_6_reports_every_change_on_the_way()
    {
        var (h, slider) = Show();
        using var _ = h;
        // Set before the listener is attached, so this change is not among the four counted below.
        slider.value = 100;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        h.Drag(At(100), At(37.6f), steps: 4);

        Assert.Equal(37.6f, slider.value, 0.01f);
        Assert.Equal(4, seen.Count);
        // The drag covers 62.4 in four steps of 15.6: 100 - 15.6 = 84.4, and so on. Letting go
        // adds no fifth report.
        Assert.Equal([84.4f, 68.8f, 53.2f, 37.6f], seen.Select(v => MathF.Round(v, 1)));
        Assert.False(slider.isDragged);
        var drawn = h.Drawn(h.Find("slider")); // track, fill, knob
        Assert.Equal(3, drawn.Count);
        Assert.Equal(At(37.6f).X, drawn[2].bounds.Center.X, 0.5f);
        Assert.Equal(At(37.6f).X, drawn[1].bounds.Right, 0.5f);
    }

    [Fact]
    public void A_press_on_the_track_jumps_there_and_the_drag_follows_outside_the_track_clamped_to_the_range()
    {
        var (h, slider) = Show();
        using var _ = h;

        h.Press(At(25));
        Assert.Equal(25f, slider.value, 0.01f);
        h.MoveTo(new Vector2(-500, Y + 400));
        Assert.Equal(0f, slider.value);
        h.MoveTo(new Vector2(5000, 0));
        Assert.Equal(100f, slider.value);
        h.Release(new Vector2(5000, 0));
        h.MoveTo(At(50)); // let go: no longer follows
        Assert.Equal(100f, slider.value);
    }

    [Fact]
    public void A_whole_number_slider_only_takes_whole_values_and_reports_each_once()
    {
        var (h, slider) = Show();
        using var _ = h;
        slider.wholeNumbers = true;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        // 10.2 rounds to 10 and is reported; 10.4 also rounds to 10 and stays silent; 12.7 gives
        // 13. The NaN assigned below raises no report.
        h.Press(At(10.2f));
        h.MoveTo(At(10.4f));
        h.MoveTo(At(12.7f));
        h.Release(At(12.7f));
        slider.value = float.NaN;

        Assert.Equal([10f, 13f], seen);
    }

    [Fact]
    public void A_slider_that_only_shows_a_value_lets_the_press_through_to_what_lies_behind()
    {
        var log = new List<string>();
        var (h, slider) = Show(c => c.Box("behind", 0, 0, 1080, 400).ClickLog(log), interactable: false);
        using var _ = h;

        h.TapAt(At(50));

        Assert.Equal(0f, slider.value);
        Assert.Equal(["behind"], log);
    }

    /// <summary>
    /// The knob's centre has 1000 - 80 = 920 pixels for 100 units, hence 9.2 a unit: 37.6 lies at
    /// 80 + 345.92 = 425.92. A new track width, knob size or maxValue in Show needs new numbers
    /// here.
    /// </summary>
    private static Vector2 At(float value) => new(Left + (value * 9.2f), Y);

    private static (RuntimeHarness, Slider) Show(Action<Quillmoor.Platform.Scenes.SceneObject>? behind = null, bool interactable = true)
    {
        Slider slider = null!;
        var h = ScreenFixture.Show(c =>
        {
            // Goes in before the slider, so that the slider lies in front of it.
            behind?.Invoke(c);
            slider = c.Box("slider", 0, 0, 1000, 60).AddComponent<Slider>();
            slider.maxValue = 100;
            slider.knobDiameter = 80;
            slider.interactable = interactable;
        });
        return (h, slider);
    }
}
