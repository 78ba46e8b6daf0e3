namespace Quillmoor.Platform.Rendering;

public enum DrawKind
{
    /// <summary>A sprite stretched over the bounds, tinted by the colour.</summary>
    Sprite,

    /// <summary>A filled rectangle in the colour.</summary>
    Rect,

    /// <summary>Text laid inside the bounds.</summary>
    Text,
}
