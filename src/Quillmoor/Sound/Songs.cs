namespace Quillmoor.Sound;

/// <summary>The game's music, written out note by note.</summary>
internal static class Songs
{
    private static readonly int[] Am = [45, 57, 60, 64];
    private static readonly int[] F = [41, 57, 60, 65];
    private static readonly int[] C = [48, 55, 60, 64];
    private static readonly int[] G = [43, 55, 59, 62];
    private static readonly int[] Dm = [50, 57, 62, 65];
    private static readonly int[] Em = [40, 55, 59, 64];

    // Two four-bar phrases in A minor pentatonic over Am F C G; B ends on G to lead back round.
    private static readonly SongNote[] PhraseA =
    [
        new(0, 2, 76), new(2, 1, 74), new(3, 1, 72), new(4, 2, 69), new(6, 2, 72),
        new(8, 3, 69), new(11, 1, 67), new(12, 2, 69), new(14, 2, 72),
        new(16, 3, 76), new(19, 1, 74), new(20, 2, 76), new(22, 2, 79),
        new(24, 5, 74), new(29, 1, 71), new(30, 2, 74),
    ];

    private static readonly SongNote[] PhraseB =
    [
        new(0, 1, 81), new(1, 1, 79), new(2, 2, 76), new(4, 1, 74), new(5, 1, 76), new(6, 2, 72),
        new(8, 2, 72), new(10, 2, 69), new(12, 4, 77),
        new(16, 2, 79), new(18, 2, 76), new(20, 1, 72), new(21, 1, 74), new(22, 2, 76),
        new(24, 2, 74), new(26, 2, 71), new(28, 4, 67),
    ];

    // A calmer line for the menus, over Am Dm F Em.
    private static readonly SongNote[] PhraseLobby =
    [
        new(0, 4, 69), new(4, 2, 72), new(6, 2, 76),
        new(8, 4, 74), new(12, 2, 72), new(14, 2, 69),
        new(16, 3, 72), new(19, 1, 74), new(20, 4, 76),
        new(24, 6, 71), new(30, 2, 67),
    ];

    /// <summary>The in-game track: 20 bars at 100 bpm, 48 s.</summary>
    public static readonly Song Training = new(
        "music_training",
        100,
        [Am, F, C, G, Am, F, C, G, Am, F, C, G, Am, F, C, G, Am, F, C, G],
        [.. Place(PhraseA, 4), .. Place(PhraseB, 8), .. Place(PhraseA, 12), .. Place(PhraseB, 16)],
        [0, 0, 0, 0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1]);

    /// <summary>The menu track: 16 bars at 84 bpm, about 45.7 s.</summary>
    public static readonly Song Lobby = new(
        "music_lobby",
        84,
        [Am, Dm, F, Em, Am, Dm, F, Em, Am, Dm, F, Em, Am, Dm, F, Em],
        [.. Place(PhraseLobby, 4), .. Place(PhraseLobby, 12)],
        [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);

    private static IEnumerable<SongNote> Place(SongNote[] phrase, int bar) =>
        phrase.Select(n => n with { StartEighth = n.StartEighth + (bar * 8) });
}
