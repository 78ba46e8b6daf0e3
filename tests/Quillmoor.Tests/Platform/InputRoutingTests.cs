/*
 * Checks which control receives a tap when several overlap, and that the back action is raised
 * once. The scenes stack boxes on the same centre, later siblings on top, and ClickLog writes a
 * control's name to a shared list when it is clicked. The tests tap by name or by canvas point and
 * compare the whole list, so a click that should not have happened fails them as surely as a
 * missing one.
 */
using System.Numerics;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform;

public sealed class InputRoutingTests
{
    [Fact]
    public void A_tap_goes_to_the_topmost_control_only()
    {
        var log = new List<string>();
        using var h = SceneFixtures.WithScene(s =>
        {
            var canvas = s.Root();
            canvas.Box("below", 0, 0, 300, 300).ClickLog(log);
            canvas.Box("above", 0, 0, 100, 100).ClickLog(log);
        });

        h.Tap("above");
        // 120 to the right of the centre is outside the 100 wide box (half is 50) but inside the
        // 300 wide one (half is 150).
        h.TapAt(new Vector2(540 + 120, 960));
        Assert.Equal(["above", "below"], log);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_taps_through_and_a_non_interactive_one_swallows_them()
    {
        var log = new List<string>();
        using var h = SceneFixtures.WithScene(s =>
        {
            var canvas = s.Root();
            canvas.Box("behind", 0, 0, 300, 300).ClickLog(log);
            var modal = canvas.Box("modal", 0, 0, 300, 300);
            modal.AddComponent<PanelGroup>();
            modal.AddComponent<Image>();
            modal.Box("modalButton", 0, 0, 100, 100).ClickLog(log);
        });
        var group = h.Find("modal").GetRequiredComponent<PanelGroup>();

        h.Tap("modalButton");
        // The group still blocks input, so the next two taps, one on the button and one on the
        // modal's bare image, are swallowed and log nothing.
        group.interactable = false;
        h.Tap("modalButton");
        h.TapAt(new Vector2(540 + 120, 960));
        // With blocking off, the tap passes the whole modal, its button included, and lands on the
        // box behind.
        group.blocksInput = false;
        group.alpha = 0;
        h.Tap("modalButton");

        Assert.Equal(["modalButton", "behind"], log);
    }

    [Fact]
    public void A_tap_on_a_plain_image_reaches_the_nearest_control_above_it_in_the_tree()
    {
        var log = new List<string>();
        using var h = SceneFixtures.WithScene(s =>
        {
            var button = s.Root().Box("button", 0, 0, 300, 120);
            button.ClickLog(log);
            button.Box("icon", 0, 0, 60, 60).AddComponent<Image>();
        });

        h.Tap("icon");
        Assert.Equal(["button"], log);
    }

    [Fact]
    public void Inactive_disabled_and_destroyed_controls_take_no_taps()
    {
        var log = new List<string>();
        using var h = SceneFixtures.WithScene(s =>
        {
            var canvas = s.Root();
            canvas.Box("base", 0, 0, 500, 500).ClickLog(log);
            canvas.Box("inactive", 0, 0, 100, 100).ClickLog(log);
            canvas.Box("disabledButton", 0, 0, 100, 100).ClickLog(log);
            canvas.Box("destroyed", 0, 0, 100, 100).ClickLog(log);
        });
        h.Find("inactive").SetActive(false);
        h.Find("disabledButton").GetRequiredComponent<Button>().interactable = false;
        h.Tap("destroyed");
        h.Find("destroyed").Destroy();
        // The disabled button is now on top and must swallow this tap; if it let the tap through,
        // "base" would be logged twice.
        h.Tap("disabledButton");
        h.Find("disabledButton").Destroy();
        // Only the inactive box is left above the base, and it must not stop the tap.
        h.TapAt(new Vector2(540, 960));

        Assert.Equal(["destroyed", "base"], log);
    }

    [Fact]
    public void The_back_action_is_raised_once_in_its_frame()
    {
        using var h = new RuntimeHarness();
        var backs = 0;
        h.Runtime.BackPressed += () => backs++;
        h.Back();
        // A second frame would raise the count to 2 if the action were still pending.
        h.Frame();
        Assert.Equal(1, backs);
    }
}
