/*
 * Turns the program's arguments into a DesktopOptions, driven by a table whose rows carry a name,
 * a value placeholder, a help line and a setter. Parse walks the arguments from left to right,
 * looks each one up with Find and hands its text to the row's setter, which checks and stores it.
 * The same rows feed HelpText, so the help and the accepted options stay in step. Every rejection
 * is a CommandLineException, and it leaves the caller without a partly filled result.
 */
using System.Globalization;
using System.Text;

namespace Quillmoor.Desktop.CommandLine;

/// <summary>Reads the command line against one table of options; a new option is one more row.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// Inclusive: --fps 1000 is accepted and 1001 is refused.
    /// </summary>
    public const int MaxFrameRate = 1000;

    /// <summary>
    /// A null placeholder makes a row a flag, whose setter ignores its text. Setters that check a
    /// value repeat the option's name for their error message, so renaming a row means changing
    /// both.
    /// </summary>
    public static IReadOnlyList<CommandLineOption> Options { get; } =
    [
        new("--data-dir", "DIR", "folder for the save file, preferences and log (default: the per-user application data folder)",
            (o, v) => o.DataDirectory = RequireText(v, "--data-dir")),
        new("--debug", null, "write the game's diagnostic log lines too", (o, _) => o.DebugMode = true),
        new("--quit-after", "SECONDS", "quit by itself after this many seconds",
            (o, v) => o.QuitAfterSec = ParseSeconds(v, "--quit-after")),
        new("--screenshot", "PATH", "write a PNG of the canvas as shown just before quitting",
            (o, v) => o.ScreenshotPath = RequireText(v, "--screenshot")),
        new("--font", "PATH", "TrueType font to use before the game's own",
            (o, v) => o.FontPath = RequireText(v, "--font")),
        new("--fps", "N", "frames a second to aim for at the start, 0 for as many as can be drawn (default 60)",
            (o, v) => o.FrameRate = ParseFrameRate(v)),
        new("--leaderboard-url", "URL", "the leaderboard server of the shipped game (default: $QUILLMOOR_LEADERBOARD_URL, else a built-in server)",
            (o, v) => o.LeaderboardUrl = LeaderboardUrlOption.Parse(v, "--leaderboard-url")),
        new("--leaderboard-dev-url", "URL", "the leaderboard server of a development build (default: $QUILLMOOR_LEADERBOARD_DEV_URL, else a built-in server)",
            (o, v) => o.LeaderboardDevUrl = LeaderboardUrlOption.Parse(v, "--leaderboard-dev-url")),
        new("--offline", null, "send nothing to the leaderboard: it shows as unreachable", (o, _) => o.Offline = true),
        new("--export-sounds", "DIR", "write every sound of the game into this folder as WAV files and exit",
            (o, v) => o.ExportSoundsDirectory = RequireText(v, "--export-sounds")),
        new("--export-icons", "DIR", "write the program's icon into this folder as PNG, .ico and .icns files and exit",
            (o, v) => o.ExportIconsDirectory = RequireText(v, "--export-icons")),
        new("--replay", "PATH", "open this replay file in the replay viewer as the game starts",
            (o, v) => o.ReplayPath = RequireText(v, "--replay")),
        new("--help", null, "show this help and exit", (o, _) => o.ShowHelp = true),
    ];

    /// <summary>Parses <c>--name value</c> and <c>--name=value</c> forms; throws <see cref="CommandLineException"/>.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first equals sign splits, so --screenshot=a=b.png gives the value a=b.png.
            // An argument that begins with one stays whole and matches no row.
            var name = eq > 0 ? arg[..eq] : arg;
            var option = Find(name) ?? throw new CommandLineException(
                arg.StartsWith('-') ? $"Unknown option {name}. Run with --help to list the options." : $"Unexpected argument \"{arg}\". Run with --help to list the options.");

            string value;
            if (!option.TakesValue)
            {
                if (eq > 0)
                {
                    throw new CommandLineException($"{name} takes no value.");
                }

                value = "";
            }
            else if (eq > 0)
            {
                // Empty for "--font=", which is left to the row's setter to refuse.
                value = arg[(eq + 1)..];
            }
            else if (i + 1 < args.Count)
            {
                // Moves the index on as well, so the value is not read again as an option.
                value = args[++i];
            }
            else
            {
                throw new CommandLineException($"{name} needs a value: {name} {option.ValueName}.");
            }

            // Setters assign, so when an option is repeated the last one wins.
            option.Apply(options, value);
        }

        return options;
    }

    public static string HelpText()
    {
        var rows = Options.Select(o => (left: o.TakesValue ? $"{o.Name} {o.ValueName}" : o.Name, o.Help)).ToList();
        // The longest left part, "--leaderboard-dev-url URL", has 25 characters, so the column is
        // 27 wide and at least two spaces precede each help line.
        var width = rows.Max(r => r.left.Length) + 2;
        var text = new StringBuilder("Usage: Quillmoor.Desktop [options]\n\nOptions:\n");
        foreach (var (left, help) in rows)
        {
            text.Append("  ").Append(left.PadRight(width)).Append(help).Append('\n');
        }

        return text.ToString();
    }

    private static CommandLineOption? Find(string name)
    {
        // The short form has no row of its own, so the help does not list it.
        if (name == "-h")
        {
            name = "--help";
        }

        // Names must match exactly, including case; null lets Parse word the error.
        foreach (var o in Options)
        {
            if (string.Equals(o.Name, name, StringComparison.Ordinal))
            {
                return o;
            }
        }

        return null;
    }

    private static string RequireText(string value, string name) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{name} needs a non-empty value.") : value;

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-1", " 60" and "60.0" fail to parse and no lower
    /// bound is needed.
    /// </summary>
    private static int ParseFrameRate(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var rate) && rate <= MaxFrameRate
            ? rate
            : throw new CommandLineException($"--fps needs a whole number of frames a second from 0 (uncapped) to {MaxFrameRate}, not \"{value}\".");

    private static float ParseSeconds(string value, string name)
    {
        // The invariant culture reads "0.5" alike on every system. NaN would slip past the
        // comparison with zero, hence the separate finite check.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds <= 0f)
        {
            throw new CommandLineException($"{name} needs a positive number of seconds, not \"{value}\".");
        }

        return seconds;
    }
}
