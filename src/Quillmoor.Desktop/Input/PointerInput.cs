using Quillmoor.Desktop.Rendering;
using Quillmoor.Platform.Input;
using Raylib_cs;

namespace Quillmoor.Desktop.Input;

/// <summary>
/// Turns the window's presses into the frame's input in canvas pixels. Touch screens reach the
/// desktop window as pointer presses, so the left button covers both; presses on the bars are dropped.
/// </summary>
public sealed class PointerInput
{
    public void Collect(FrameInput input, in Letterbox letterbox)
    {
        input.Clear();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && letterbox.TryToCanvas(Raylib.GetMousePosition(), out var tap))
        {
            input.Taps.Add(tap);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            input.BackPressed = true;
        }
    }
}
