/*
 * Taps and drags on a Toggle and checks its state, its on and off actions and its sliding knob. A
 * tap changes the state at once while knobPosition takes SwitchSec to arrive, so the clock is
 * advanced before the knob's resting place is checked. Assigning isOn runs the actions;
 * SetIsOnWithoutNotify does not.
 */
using System.Numerics;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform.Widgets;

public sealed class ToggleTests
{
    [Fact]
    public void A_tap_switches_it_running_the_on_or_off_actions_and_the_knob_slides_across()
    {
        var log = new List<string>();
        Toggle toggle = null!;
        using var h = ScreenFixture.Show(c =>
        {
            toggle = c.Box("vibration", 0, 0, 200, 100).AddComponent<Toggle>();
            toggle.onSwitchedOn.AddListener(() => log.Add("on"));
            toggle.onSwitchedOff.AddListener(() => log.Add("off"));
        });
        // Looks up the second thing drawn, the knob, anew on each call, so positions before and
        // after the slide can be compared.
        var knobX = () => h.Drawn(h.Find("vibration"))[1].bounds.x;
        var leftX = knobX();

        h.Tap("vibration");
        Assert.True(toggle.isOn);
        Assert.InRange(toggle.knobPosition, 0.01f, 0.99f); // on its way
        h.Advance(Toggle.SwitchSec);
        Assert.Equal(1f, toggle.knobPosition);
        Assert.Equal(leftX + 100f, knobX(), 0.01f); // 200 wide, 88 knob, 6 from each end

        h.Tap("vibration");
        // Setting the property runs the on action just as a tap does.
        toggle.isOn = true;
        Assert.Equal(["on", "off", "on"], log);
    }

    [Fact]
    public void A_stored_state_shows_without_actions_and_a_press_slid_off_switches_nothing()
    {
        var runs = 0;
        Toggle toggle = null!;
        using var h = ScreenFixture.Show(c =>
        {
            toggle = c.Box("music", 0, 0, 200, 100).AddComponent<Toggle>();
            toggle.onSwitchedOn.AddListener(() => runs++);
            toggle.onSwitchedOff.AddListener(() => runs++);
        });

        toggle.SetIsOnWithoutNotify(true);
        h.Frame();
        Assert.Equal(1f, toggle.knobPosition);
        // The press starts at the toggle's centre and ends 340 pixels below, well outside its
        // height of 100.
        h.Drag(new Vector2(540, 960), new Vector2(540, 1300));

        Assert.True(toggle.isOn);
        Assert.Equal(0, runs);
    }
}
