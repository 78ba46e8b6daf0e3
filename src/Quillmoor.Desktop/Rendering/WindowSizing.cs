namespace Quillmoor.Desktop.Rendering;

/// <summary>The window's first size: the preferred portrait size, shrunk to fit the screen it opens on.</summary>
public static class WindowSizing
{
    public const int PreferredWidth = 540;
    public const int PreferredHeight = 960;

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
}
