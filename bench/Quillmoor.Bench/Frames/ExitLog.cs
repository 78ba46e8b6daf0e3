using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillmoor.Bench.Frames;

/// <summary>The figures the game's program writes into its exit log, read back by the frame benches.</summary>
internal static partial class ExitLog
{
    /// <summary>The first group of <paramref name="pattern"/> in <paramref name="output"/> as a number.</summary>
    public static double Figure(string output, Regex pattern)
    {
        var match = pattern.Match(output);
        return match.Success
            ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)
            : throw new InvalidOperationException($"No \"{pattern}\" in the output:\n{output}");
    }

    /// <summary>When each scene came on screen, in seconds from the start, in order (the boot scene first).</summary>
    public static IEnumerable<double> SceneShownTimes(string output) =>
        ShownTimes().Matches(output).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));

    [GeneratedRegex(@"First frame shown ([0-9.]+) s")]
    public static partial Regex FirstFrame();

    [GeneratedRegex(@"Resident memory ([0-9]+) MB")]
    public static partial Regex ResidentMemory();

    [GeneratedRegex(@"Scene shown ([0-9.]+) s")]
    private static partial Regex ShownTimes();
}
