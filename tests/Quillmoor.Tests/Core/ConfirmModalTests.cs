using Quillmoor.Core;
using Quillmoor.Scenes;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Core;

/// <summary>The question window alone: what it asks, and that only its confirm button runs the action, once.</summary>
public sealed class ConfirmModalTests
{
    [Fact]
    public void Only_the_confirm_button_runs_the_action_and_each_answer_closes_the_window()
    {
        using var s = ScreenFixture.Show((canvas, _) => ConfirmBuilder.Build(canvas, "CLEAR"));
        var runs = new List<string>();

        s.Screen.Ask("CLEAR ALL DATA?", "It is lost for good.", () => runs.Add("first"));
        s.H.Advance(0.5f);
        Assert.Equal(["CLEAR ALL DATA?", "It is lost for good.", "CLEAR", "CANCEL"], s.H.DrawnTexts());
        s.H.TapLabel("CANCEL");
        s.H.Advance(0.5f);
        Assert.Empty(s.H.DrawnTexts());

        // A cancelled question leaves nothing behind: the next one runs only its own action.
        s.Screen.Ask("LEAVE THIS ROUND?", "", () => runs.Add("second"));
        s.H.Advance(0.5f);
        s.H.TapLabel("CLEAR");
        s.H.Tap("confirmBtn");
        s.H.Advance(0.5f);

        Assert.Equal(["second"], runs);
        Assert.False(s.Screen.isShown);
    }
}
