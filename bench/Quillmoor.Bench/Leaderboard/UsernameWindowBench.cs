using BenchmarkDotNet.Attributes;
using Quillmoor.Leaderboard;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.UI;

namespace Quillmoor.Bench.Leaderboard;

/// <summary>One frame step of the username window over the lobby, a name typed in its field and the caret blinking.</summary>
public class UsernameWindowBench : MainSceneFrameBench
{
    [GlobalSetup]
    public void Setup()
    {
        Boot(new SilentServer());
        var modal = LeaderboardManager.instance.usernameModal;
        modal.ShowModal(userInitiated: true);
        StepFrames(30);
        Runtime.Step(BenchGame.FrameSec, FrameInput.Tap(modal.textInput.sceneObject.GetCanvasRect().Center));
        Runtime.Step(BenchGame.FrameSec, new FrameInput().Type("Sharpshooter"));
        StepFrames(120);
        if (!modal.isShown || Runtime.KeyboardFocus is not TextInput)
        {
            throw new InvalidOperationException("The username window is not open with its field focused.");
        }
    }
}
