namespace Quillmoor.Kit;

/// <summary>
/// The margins and spacing every screen keeps: content spans the same 1000 pixels as the play area,
/// so the pills, the level row, the game's cards and the pause button share their left and right edges.
/// </summary>
public static class Grid
{
    /// <summary>From the canvas's edge to the content's.</summary>
    public const float Margin = 40f;

    /// <summary>The content's left and right edges, from the canvas centre.</summary>
    public const float Left = -500f;
    public const float Right = 500f;

    /// <summary>The gap between things side by side.</summary>
    public const float Gap = 40f;

    /// <summary>The centre x of a thing <paramref name="width"/> wide against the left edge.</summary>
    public static float FromLeft(float width) => Left + (width / 2f);

    /// <summary>The centre x of a thing <paramref name="width"/> wide against the right edge.</summary>
    public static float FromRight(float width) => Right - (width / 2f);
}
