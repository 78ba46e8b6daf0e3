namespace Quillmoor.Platform.Rendering;

public enum DrawKind
{
    /// <summary>A sprite stretched over the bounds, tinted by the colour.</summary>
    Sprite,

    /// <summary>A filled rectangle in the colour.</summary>
    Rect,

    /// <summary>Text laid inside the bounds.</summary>
    Text,

    /// <summary>
    /// From here on, draw only inside the bounds: the new clip, already intersected with the one
    /// around it, so it never reaches outside an enclosing clip.
    /// </summary>
    ClipPush,

    /// <summary>Ends the innermost clip; the bounds are the clip in force again (the whole canvas when none).</summary>
    ClipPop,

    /// <summary>
    /// A polyline of <see cref="DrawCommand.thickness"/> through the command's points (see
    /// <see cref="DrawList.Points"/>); the bounds enclose it, thickness included.
    /// </summary>
    Line,
}
