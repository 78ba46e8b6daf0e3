using Quillmoor.Platform.Input;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Hosting;

/// <summary>What the window runs: one step a frame with that frame's input, then its draw list.</summary>
public interface IFrameSource
{
    DrawList DrawList { get; }

    bool QuitRequested { get; }

    void Step(float deltaSec, FrameInput input);

    /// <summary>Asks it to end: quit handlers run (the game saves) before the window closes.</summary>
    void Quit();
}
