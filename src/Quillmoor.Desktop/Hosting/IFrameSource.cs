using Quillmoor.Platform.Input;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Hosting;

/// <summary>What the window runs: one step a frame with that frame's input, then its draw list.</summary>
public interface IFrameSource
{
    DrawList DrawList { get; }

    bool QuitRequested { get; }

    /// <summary>Frames a second to aim for, read every frame: 0 for uncapped, -1 to match the display.</summary>
    int TargetFrameRate => Platform.Runtime.DefaultFrameRate;

    /// <summary>Bumped when another scene comes on screen; the steady frame figures count from the last one.</summary>
    int ScenesShown => 0;

    void Step(float deltaSec, FrameInput input);

    /// <summary>Asks it to end: quit handlers run (the game saves) before the window closes.</summary>
    void Quit();
}
