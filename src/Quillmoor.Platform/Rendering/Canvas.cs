namespace Quillmoor.Platform.Rendering;

/// <summary>The logical portrait canvas every scene is laid out on; the window scales it uniformly.</summary>
public static class Canvas
{
    public const float Width = 1080f;
    public const float Height = 1920f;
}
