using System.Diagnostics;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// The player builds, made by the release script once per test run into a temporary folder that
/// goes when the run ends: every archive test reads the same archives.
/// </summary>
public static class ReleaseBuild
{
    private static readonly TimeSpan MakeTimeout = TimeSpan.FromMinutes(20);
    private static readonly Lazy<string> Made = new(Make);

    /// <summary>The folder of the archives and their SHA256SUMS, made on first use.</summary>
    public static string Folder => Made.Value;

    public static string Name(string rid) => $"quillmoor-{Program.Version}-{rid}";

    public static string Archive(string rid) => Path.Combine(Folder, Name(rid) + (rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip"));

    /// <summary>Skips the calling test where the script's tools are missing, or fails it under CI.</summary>
    public static void Require() => RequireTool("zip", "the release script packs with zip (apt-get install zip)");

    /// <summary>Skips (or, under CI, fails) where <paramref name="tool"/> is not on the path.</summary>
    public static string RequireTool(string tool, string why, params string[] orAt)
    {
        if ((orAt.FirstOrDefault(File.Exists) ?? XvfbDisplay.FindOnPath(tool)) is { } found)
        {
            return found;
        }

        Assert.False(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), $"{tool} is missing: {why}. CI must run this test.");
        Skip.If(true, $"{tool} is missing: {why}.");
        return "";
    }

    private static string Make()
    {
        var folder = Directory.CreateTempSubdirectory("quillmoor-release-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        var info = new ProcessStartInfo("bash", [Path.Combine(Artifacts.RepositoryRoot, "release", "make-release.sh"), "--out", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var script = Process.Start(info)!;
        var output = script.StandardOutput.ReadToEndAsync();
        var errors = script.StandardError.ReadToEndAsync();
        if (!script.WaitForExit(MakeTimeout))
        {
            script.Kill(entireProcessTree: true);
            throw new TimeoutException($"The release script took longer than {MakeTimeout.TotalMinutes} minutes.");
        }

        if (script.ExitCode != 0)
        {
            throw new InvalidOperationException($"The release script failed ({script.ExitCode}):\n{output.GetAwaiter().GetResult()}\n{errors.GetAwaiter().GetResult()}");
        }

        return folder;
    }
}
