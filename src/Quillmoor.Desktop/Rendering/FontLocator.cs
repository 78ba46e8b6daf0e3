using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Decides which TrueType file the text is drawn with: the user's choice first, then the faces
/// shipped with the game, then the platform's usual sans-serif. Only single-font files qualify;
/// raylib cannot open collections (.ttc).
/// </summary>
public static class FontLocator
{
    /// <summary>The shipped regular face's file name, in <see cref="ShippedFolder"/>.</summary>
    public const string ShippedRegular = "DejaVuSans.ttf";

    public const string ShippedBold = "DejaVuSans-Bold.ttf";

    /// <summary>Where the shipped faces lie: beside the program, so the same text looks the same on every system.</summary>
    public static string ShippedFolder { get; } = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    /// <summary>
    /// The regular and bold files to try, best first: the user's font alone (it has no bold face we
    /// could know of), the shipped pair, then the system's. Later choices are looked for only when
    /// an earlier one could not be read, so fontconfig is not asked while the shipped faces serve.
    /// </summary>
    public static IEnumerable<(string Regular, string? Bold)> Choices(string? userFont, string shippedFolder, Action<string> warn)
    {
        if (!string.IsNullOrWhiteSpace(userFont))
        {
            if (File.Exists(userFont))
            {
                yield return (userFont, null);
            }
            else
            {
                warn($"Font {userFont} was not found; using the game's own font instead.");
            }
        }

        yield return (Path.Combine(shippedFolder, ShippedRegular), Path.Combine(shippedFolder, ShippedBold));
        if (Find(null, warn) is { } system)
        {
            yield return (system, FindBold(null));
        }
    }

    /// <summary>Font files to try, best first, before any of them is checked on disk.</summary>
    /// <param name="fontConfigMatch">What fontconfig names for "sans-serif" on Linux, if it could be asked.</param>
    /// <param name="bold">The bold face of the same family, for titles and figures.</param>
    public static IReadOnlyList<string> Candidates(FontPlatform platform, string? userFont, string? fontConfigMatch, string? windowsDirectory, bool bold = false)
    {
        if (bold)
        {
            return BoldCandidates(platform, fontConfigMatch, windowsDirectory);
        }

        var list = new List<string>();
        if (!string.IsNullOrWhiteSpace(userFont))
        {
            list.Add(userFont);
        }

        switch (platform)
        {
            case FontPlatform.Linux:
                if (!string.IsNullOrWhiteSpace(fontConfigMatch) && IsSingleFontFile(fontConfigMatch))
                {
                    list.Add(fontConfigMatch);
                }

                list.AddRange(
                [
                    "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
                    "/usr/share/fonts/TTF/DejaVuSans.ttf",
                    "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
                    "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
                    "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
                ]);
                break;
            case FontPlatform.Windows:
                var fonts = Path.Combine(string.IsNullOrEmpty(windowsDirectory) ? @"C:\Windows" : windowsDirectory, "Fonts");
                list.Add(Path.Combine(fonts, "segoeui.ttf"));
                list.Add(Path.Combine(fonts, "arial.ttf"));
                break;
            case FontPlatform.MacOS:
                // Helvetica itself ships only as a collection; Arial is the nearest single-font file.
                list.Add("/System/Library/Fonts/Supplemental/Arial.ttf");
                list.Add("/Library/Fonts/Arial.ttf");
                list.Add("/System/Library/Fonts/Supplemental/Verdana.ttf");
                break;
        }

        return list;
    }

    /// <summary>
    /// The first bold candidate that exists on this machine, or null: the regular face then draws the
    /// bold texts too. A font of the user's choice has no bold face we could know of, so it draws them all.
    /// </summary>
    public static string? FindBold(string? userFont)
    {
        if (!string.IsNullOrWhiteSpace(userFont))
        {
            return null;
        }

        var platform = CurrentPlatform();
        var fcMatch = platform == FontPlatform.Linux ? AskFontConfig("sans-serif:style=Bold") : null;
        return Candidates(platform, null, fcMatch, Environment.GetFolderPath(Environment.SpecialFolder.Windows), bold: true).FirstOrDefault(File.Exists);
    }

    /// <summary>The first candidate that exists on this machine, or null for raylib's built-in font.</summary>
    public static string? Find(string? userFont, Action<string> warn)
    {
        var platform = CurrentPlatform();
        var fcMatch = platform == FontPlatform.Linux ? AskFontConfig("sans-serif:style=Regular") : null;
        foreach (var path in Candidates(platform, userFont, fcMatch, Environment.GetFolderPath(Environment.SpecialFolder.Windows)))
        {
            if (File.Exists(path))
            {
                return path;
            }

            if (ReferenceEquals(path, userFont))
            {
                warn($"Font {path} was not found; using the system's font instead.");
            }
        }

        return null;
    }

    private static List<string> BoldCandidates(FontPlatform platform, string? fontConfigMatch, string? windowsDirectory)
    {
        var list = new List<string>();
        switch (platform)
        {
            case FontPlatform.Linux:
                if (!string.IsNullOrWhiteSpace(fontConfigMatch) && IsSingleFontFile(fontConfigMatch))
                {
                    list.Add(fontConfigMatch);
                }

                list.AddRange(
                [
                    "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
                    "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
                    "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
                    "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
                    "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
                ]);
                break;
            case FontPlatform.Windows:
                var fonts = Path.Combine(string.IsNullOrEmpty(windowsDirectory) ? @"C:\Windows" : windowsDirectory, "Fonts");
                list.Add(Path.Combine(fonts, "segoeuib.ttf"));
                list.Add(Path.Combine(fonts, "arialbd.ttf"));
                break;
            case FontPlatform.MacOS:
                list.Add("/System/Library/Fonts/Supplemental/Arial Bold.ttf");
                list.Add("/Library/Fonts/Arial Bold.ttf");
                list.Add("/System/Library/Fonts/Supplemental/Verdana Bold.ttf");
                break;
        }

        return list;
    }

    public static bool IsSingleFontFile(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static FontPlatform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? FontPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? FontPlatform.MacOS
        : FontPlatform.Linux;

    private static string? AskFontConfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["--format=%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            return process.WaitForExit(2000) && process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
