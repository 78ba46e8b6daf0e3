using Quillmoor.Imaging;

namespace Quillmoor.Platform.Rendering;

/// <summary>
/// One thing to draw this frame, already resolved to canvas space with its accumulated alpha
/// folded into <see cref="color"/>. The renderer draws the list in order, back to front. Two
/// commands are equal when every field is, which is how the renderer knows what did not change.
/// </summary>
public record struct DrawCommand
{
    public DrawKind kind;
    public Rect bounds;
    public Color32 color;

    /// <summary>Degrees clockwise about the centre of the bounds.</summary>
    public float rotation;

    /// <summary>For <see cref="DrawKind.Rect"/>: corner radius in canvas pixels, 0 for square corners.</summary>
    public float cornerRadius;

    public Sprite? sprite;
    public string? text;
    public float fontSize;
    public TextAlign align;

    /// <summary>For <see cref="DrawKind.Text"/>: the bold display face rather than the regular one.</summary>
    public bool bold;

    /// <summary>For <see cref="DrawKind.Line"/>: width of the line in canvas pixels.</summary>
    public float thickness;

    /// <summary>For <see cref="DrawKind.Line"/>: where its points start in the list's point store, and how many there are.</summary>
    public int pointStart;
    public int pointCount;

    /// <summary>The scene object that produced this command, for tests and debugging.</summary>
    public object? source;
}
