using System.Numerics;

namespace Quillmoor.Platform.Input;

/// <summary>
/// What the player did since the last frame, in canvas pixels (origin top-left, y down).
/// The backend fills one instance and reuses it.
/// </summary>
public sealed class FrameInput
{
    public static FrameInput None { get; } = new();

    /// <summary>Pointer or touch presses, in the order they happened.</summary>
    public List<Vector2> Taps { get; } = [];

    /// <summary>The back action: Escape on a keyboard, the back key on a phone.</summary>
    public bool BackPressed { get; set; }

    public void Clear()
    {
        Taps.Clear();
        BackPressed = false;
    }

    public static FrameInput Tap(Vector2 position)
    {
        var input = new FrameInput();
        input.Taps.Add(position);
        return input;
    }
}
