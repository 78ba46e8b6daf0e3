namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The window's first size: the preferred portrait size, shrunk to fit the screen it opens on; and
/// the least it may be made, where the canvas is still drawn at a third of its size (the smallest
/// texts some 9 pixels high).
/// </summary>
public static class WindowSizing
{
    public const int PreferredWidth = 540;
    public const int PreferredHeight = 960;

    public const int MinWidth = 360;
    public const int MinHeight = 640;

    /// <summary>Share of the screen the window may take, leaving room for panels and title bars.</summary>
    public const float ScreenShare = 0.9f;

    public static (int width, int height) Fit(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return (PreferredWidth, PreferredHeight);
        }

        var scale = MathF.Min(1f, MathF.Min(screenWidth * ScreenShare / PreferredWidth, screenHeight * ScreenShare / PreferredHeight));
        return (Math.Max(1, (int)(PreferredWidth * scale)), Math.Max(1, (int)(PreferredHeight * scale)));
    }

    /// <summary>The least size the window may be dragged to; on a screen smaller than that, the first size.</summary>
    public static (int width, int height) Minimum(int screenWidth, int screenHeight)
    {
        var (width, height) = Fit(screenWidth, screenHeight);
        return (Math.Min(MinWidth, width), Math.Min(MinHeight, height));
    }
}
