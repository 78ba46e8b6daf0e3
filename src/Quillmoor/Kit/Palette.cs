using Quillmoor.Imaging;

namespace Quillmoor.Kit;

/// <summary>
/// The game's colours. Screens over the game sit on dark glass with white text, so they read on
/// the light and the dark backgrounds alike; windows are opaque white cards with ink text, so nothing
/// behind them shows through.
/// </summary>
public static class Palette
{
    public static readonly Color32 Ink = new(27, 33, 48, 255);
    /// <summary>Darker than ink: the plate under a pure red figure, which navy would not carry.</summary>
    public static readonly Color32 Night = new(8, 10, 18, 255);
    /// <summary>Secondary text on cards: captions, notes, small labels. Dark enough for 7 : 1 on a tile, which small text needs.</summary>
    public static readonly Color32 InkSoft = new(66, 74, 92, 255);
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 WhiteSoft = new(255, 255, 255, 190);

    public static readonly Color32 Accent = new(30, 104, 214, 255);
    public static readonly Color32 AccentDeep = new(27, 86, 190, 255);
    public static readonly Color32 Warm = new(255, 122, 69, 255);

    /// <summary>Warm text on dark glass (the pill's "OFFLINE"): lighter than warm, so it reads there.</summary>
    public static readonly Color32 WarmLight = new(255, 170, 130, 255);

    /// <summary>A message that something went wrong, on a white card.</summary>
    public static readonly Color32 ErrorInk = new(176, 40, 20, 255);

    /// <summary>The fill of a button that destroys something: warm, and deep enough for white text.</summary>
    public static readonly Color32 Danger = new(200, 60, 30, 255);
    public static readonly Color32 Gold = new(255, 196, 61, 255);

    /// <summary>Gold's figures on white cards: dark enough to read (gold itself is for dark glass).</summary>
    public static readonly Color32 AmberInk = new(150, 88, 0, 255);

    public static readonly Color32 Glass = new(18, 24, 40, 178);
    public static readonly Color32 GlassLight = new(18, 24, 40, 96);
    public static readonly Color32 Scrim = new(10, 14, 26, 150);
    public static readonly Color32 Card = new(250, 251, 254, 255);
    public static readonly Color32 CardTile = new(232, 237, 246, 255);
    public static readonly Color32 SecondaryButton = new(226, 232, 243, 255);

    public static readonly Color32 PlayArea = new(255, 255, 255, 44);
    public static readonly Color32 PlayAreaEdge = new(255, 255, 255, 96);
    public static readonly Color32 Cell = new(255, 255, 255, 22);
    public static readonly Color32 GroundShadow = new(8, 12, 24, 150);
    public static readonly Color32 TargetHalo = new(120, 190, 255, 90);

    // Feedback during play: saturated, so a burst shows on the light backgrounds as on the dark ones.
    public static readonly Color32 BurstRing = new(255, 186, 48, 255);
    public static readonly Color32 BurstSpark = new(255, 128, 40, 255);
    public static readonly Color32 MissMark = new(255, 72, 72, 255);
    public static readonly Color32 MissFlash = new(214, 40, 52, 200);
    public static readonly Color32 TimerWarm = new(255, 160, 110, 255);
}
