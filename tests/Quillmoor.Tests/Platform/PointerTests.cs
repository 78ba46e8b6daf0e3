/*
 * Checks how raw pointer events become clicks, hover and pressed shades, and drags. The tests
 * either use harness helpers such as Press, MoveTo and Release or queue several events into one
 * frame through h.Frame, where their order matters. Clicks are logged by name, and drawn entries
 * are counted to see a button's shade. Several tests end by checking IsPointerCaptured or
 * isPressed, because a press that is never let go would affect later input.
 */
using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform;

public sealed class PointerTests
{
    /// <summary>
    /// The canvas centre, where PillButton places its button unless given another height.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    /// <summary>
    /// 440 below the centre, clear of a 140 high button there, which ends at 960 + 70 = 1030.
    /// </summary>
    private static readonly Vector2 OffButton = new(540, 1400);

    [Fact]
    public void A_button_clicks_on_release_inside_shows_pressed_while_held_and_not_when_slid_off()
    {
        var log = new List<string>();
        using var h = ScreenFixture.Show(c => PillButton(c, "ok").ClickLog(log));
        var ok = h.Find("ok");

        h.Press("ok");
        Assert.Empty(log);
        Assert.Equal(2, h.Drawn(ok).Count); // the body and its pressed shade

        h.MoveTo(OffButton);
        // Only the body is left: sliding off removes the shade although the pointer is still held.
        Assert.Single(h.Drawn(ok));
        h.Release(OffButton);
        Assert.Empty(log);

        // Slid off and back on: the release inside still clicks.
        h.Press("ok");
        h.MoveTo(OffButton);
        // 20 to the side is well inside the button, which reaches 200 each way from the centre.
        h.MoveTo(Centre + new Vector2(20, 0));
        h.Release(Centre + new Vector2(20, 0));
        Assert.Equal(["ok"], log);

        // Released with the pointer still on it: the lighter hover shade instead of the pressed one, gone when the pointer leaves.
        var shades = h.Drawn(ok);
        Assert.Equal(2, shades.Count);
        Assert.Equal(ok.GetRequiredComponent<Button>().hoverTint.a, shades[1].color.a);
        h.MoveTo(OffButton);
        Assert.Single(h.Drawn(ok));
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_click_once_at_the_press()
    {
        var log = new List<string>();
        using var h = ScreenFixture.Show(c =>
        {
            PillButton(c, "release").ClickLog(log);
            // Height 400 counts upwards, so this box spans y 460 to 660 on the canvas and does not
            // overlap the button at the centre.
            var press = c.Box("press", 0, 400, 200, 200);
            press.AddComponent<Image>();
            press.AddComponent<Button>().clickOnPress = true;
            press.ClickLog(log);
        });
        var pressAt = h.Find("press").GetCanvasRect().Center;

        h.Frame(i => i.AddTap(Centre));
        // The pointer goes down on "press" and comes up over "release": the first clicks at once,
        // and the second must not, since the press did not begin on it.
        h.Frame(i => i.Down(pressAt).Move(Centre).Up(Centre));
        // An empty frame, to show that nothing is left over to click later.
        h.Frame();

        Assert.Equal(["release", "press"], log);
        Assert.False(h.Runtime.IsPointerCaptured());
    }

    [Fact]
    public void A_press_handler_reacts_in_the_frame_of_the_press_and_the_release_clicks_nothing_more()
    {
        var log = new List<string>();
        using var h = ScreenFixture.Show(c =>
        {
            var target = c.Box("target", 0, 0, 200, 200);
            target.AddComponent<Image>();
            target.AddComponent<Button>().clickOnPress = true;
            target.ClickLog(log);
        });

        h.Press(Centre);
        Assert.Equal(["target"], log);
        h.Release(Centre);
        Assert.Equal(["target"], log);
    }

    [Fact]
    public void Two_touches_press_two_buttons_at_once_and_each_clicks_on_its_own_release()
    {
        var log = new List<string>();
        using var h = ScreenFixture.Show(c =>
        {
            // The third argument of PillButton is the height, so the two buttons lie one above the
            // other at y 1260 and 660, and OffButton at 1400 misses both.
            PillButton(c, "left", -300).ClickLog(log);
            PillButton(c, "right", 300).ClickLog(log);
        });
        var left = h.Find("left").GetCanvasRect().Center;
        var right = h.Find("right").GetCanvasRect().Center;

        h.Frame(i => i.Down(left, 1).Down(right, 2));
        h.Frame(i => i.Down(left, 3)); // a third finger on a button already held changes nothing
        // Finger 2 lets go outside its button, so "right" is not clicked.
        h.Release(OffButton, 2);
        // Finger 3 never took hold of the button, so its release does nothing; the one click comes
        // from finger 1.
        h.Frame(i => i.Up(left, 3).Up(left, 1));

        Assert.Equal(["left"], log);
    }

    [Fact]
    public void A_press_left_without_an_up_when_the_window_loses_focus_clicks_nothing_and_holds_nothing()
    {
        var log = new List<string>();
        using var h = ScreenFixture.Show(c => PillButton(c, "ok").ClickLog(log));
        var focus = new List<bool>();
        h.Runtime.WindowFocusChanged += focus.Add;

        h.Press("ok");
        Assert.True(h.Runtime.IsPointerCaptured());
        h.WindowFocus(false);
        // Losing the focus must drop the press by itself, without waiting for an up event.
        Assert.False(h.Runtime.IsPointerCaptured());
        h.Release(Centre); // the up comes late, after the focus came back: nothing
        h.WindowFocus(true);

        Assert.Empty(log);
        Assert.Equal([false, true], focus);
        Assert.False(h.Find("ok").GetRequiredComponent<Button>().isPressed);
    }

    [Fact]
    public void Past_the_drag_threshold_a_drag_handler_above_takes_the_pointer_and_the_button_under_it_does_not_click()
    {
        var log = new List<string>();
        // Assigned while Show builds the scene, so it is set by the time the drags run.
        Dragger dragger = null!;
        using var h = ScreenFixture.Show(c =>
        {
            var area = c.Box("area", 0, 0, 800, 800);
            dragger = area.AddComponent<Dragger>();
            PillButton(area, "child").ClickLog(log);
        });

        h.Drag(Centre, Centre + new Vector2(0, InputRouter.DragThreshold / 2f)); // within the threshold: a tap
        h.Drag(Centre, Centre + new Vector2(0, 200));

        Assert.Equal(["child"], log);
        // The number of drag calls depends on the steps of the move, so Distinct folds them and
        // leaves the order in which each kind first appeared.
        Assert.Equal(["begin", "drag", "end"], dragger.calls.Distinct());
        // The distance counts from the press and not from where the threshold was crossed, so the
        // full 200 is expected.
        Assert.Equal(200f, dragger.moved.Y, 0.01f);
    }

    [Fact]
    public void Wrong_pointer_input_is_ignored_and_a_failing_handler_is_logged_without_stopping_the_rest()
    {
        var log = new List<string>();
        using var h = ScreenFixture.Show(c =>
        {
            PillButton(c, "ok").ClickLog(log);
            var bad = PillButton(c, "bad", 500);
            bad.GetRequiredComponent<Button>().onClick.AddListener(() => throw new InvalidOperationException("boom"));
        });
        var bad = h.Find("bad").GetCanvasRect().Center;

        // None of these has a press before it: an up, a move, a cancel for a pointer that is not
        // down and a scroll by NaN must pass without effect.
        h.Frame(i => i.Up(Centre).Move(Centre).Add(InputEvent.Cancel(7)).Add(InputEvent.Scroll(Centre, float.NaN)));
        h.Frame(i => i.Down(new Vector2(float.NaN, 3)).Down(new Vector2(float.PositiveInfinity, 0)));
        // The failing button is tapped first, so "ok" is logged only if the exception does not
        // stop the rest of the frame's events.
        h.Frame(i => i.AddTap(bad).AddTap(Centre));

        Assert.Equal(["ok"], log);
        Assert.Contains(h.Errors, e => e.Contains("boom", StringComparison.Ordinal));
        Assert.False(h.Runtime.IsPointerCaptured());
    }

    /// <summary>
    /// An opaque 400 by 140 button, centred horizontally; y moves it up from the parent's middle.
    /// </summary>
    private static SceneObject PillButton(SceneObject parent, string name, float y = 0)
    {
        var o = parent.Box(name, 0, y, 400, 140);
        o.AddComponent<Image>().color = new Color32(40, 120, 220, 255);
        o.AddComponent<Button>();
        return o;
    }

    private sealed class Dragger : Component, IDragHandler
    {
        public readonly List<string> calls = [];
        public Vector2 moved;

        public bool OnPressInside(in PointerEvent e) => false;

        public void OnBeginDrag(in PointerEvent e) => calls.Add("begin");

        public void OnDrag(in PointerEvent e)
        {
            calls.Add("drag");
            // Overwritten on each call, so after the drag it holds the total distance from the
            // press.
            moved = e.position - e.pressPosition;
        }

        public void OnEndDrag(in PointerEvent e) => calls.Add("end");
    }
}
