namespace Quillmoor.Desktop.CommandLine;

/// <summary>What the command line asked for; everything unset keeps its default.</summary>
public sealed class DesktopOptions
{
    /// <summary>Where the save file, preferences and log live; null for the per-user default.</summary>
    public string? DataDirectory { get; set; }

    public bool DebugMode { get; set; }

    /// <summary>Seconds of running after which the program quits by itself; null to run until closed.</summary>
    public float? QuitAfterSec { get; set; }

    /// <summary>PNG written of the canvas as shown, just before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>A TrueType font tried before the game's own.</summary>
    public string? FontPath { get; set; }

    /// <summary>Folder to write every clip into as WAV instead of playing; null to play.</summary>
    public string? ExportSoundsDirectory { get; set; }

    /// <summary>Folder to write the program's icon files into and exit; null to play.</summary>
    public string? ExportIconsDirectory { get; set; }

    /// <summary>Frames a second the game starts out aiming for; 0 for uncapped, null for the game's own choice.</summary>
    public int? FrameRate { get; set; }

    /// <summary>Base URL of the shipped game's leaderboard server; null for the environment's or the built-in one.</summary>
    public string? LeaderboardUrl { get; set; }

    /// <summary>Base URL of a development build's leaderboard server.</summary>
    public string? LeaderboardDevUrl { get; set; }

    /// <summary>No leaderboard requests at all: each fails at once.</summary>
    public bool Offline { get; set; }

    /// <summary>A replay file opened in the viewer as the game starts; null for none.</summary>
    public string? ReplayPath { get; set; }

    public bool ShowHelp { get; set; }
}
