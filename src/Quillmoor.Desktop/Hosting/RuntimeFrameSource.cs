using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Hosting;

/// <summary>The game's runtime as the window's frame source.</summary>
public sealed class RuntimeFrameSource(Runtime runtime) : IFrameSource
{
    public DrawList DrawList => runtime.DrawList;

    public bool QuitRequested => runtime.QuitRequested;

    public void Step(float deltaSec, FrameInput input) => runtime.Step(deltaSec, input);

    public void Quit()
    {
        if (!runtime.IsQuitting)
        {
            runtime.Quit();
        }
    }
}
