/*
 * Takes the built archives one by one, unpacks or opens them, and checks what a player would meet.
 * The Linux build is started directly and the Windows build under Wine, both with the environment
 * from PlayerEnvironment and both ended by --quit-after; their log and the draw listing of their
 * last screenshot are examined after that. The macOS bundles are only inspected inside the zip,
 * and the sums file is compared with freshly computed hashes. xUnit makes a new instance for each
 * test, so each has its own scratch folder, which Dispose removes.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Xml.Linq;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Settings;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// The release archives as a player gets them: unpacked into a fresh folder whose path has spaces
/// and non-ASCII letters, and run with no .NET on the path and a fresh home folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReleaseArchiveTests(XvfbDisplay display) : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(120);
    private static readonly string MainSceneShown = RuntimeFrameSource.SceneShownMessage(QuillmoorGame.MainSceneIndex, "Main");

    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("quillmoor-release-tests-");

    public void Dispose()
    {
        // The Linux test takes write permission off its unpacked folder, and entries cannot be
        // deleted from a folder that is not writable. Without this step the recursive delete would
        // fail for an ordinary user.
        Process.Start("chmod", ["-R", "u+w", scratch.FullName])!.WaitForExit();
        scratch.Delete(recursive: true);
    }

    [SkippableFact]
    public void The_linux_archive_runs_from_a_read_only_folder_without_dotnet_with_the_shipped_font_and_one_version_throughout()
    {
        display.Require();
        ReleaseBuild.Require();
        var layout = GameLayout.Read();
        var folder = Unpack("linux-x64", archive => Run("tar", "-xzf", archive, "-C", Install));
        // Permissions are changed before the snapshot. Root ignores these bits, so the snapshot
        // comparison further down also catches a write that they did not stop.
        Run("chmod", "-R", "a-w", folder);
        var installed = Snapshot(folder);
        var home = Home();
        string[] program = [Path.Combine(folder, "quillmoor")];

        // A fresh player's first start: the lobby under the name window, the built-in leaderboard server up.
        var lobby = Artifacts.Screenshot("release-linux-lobby.png");
        using (var game = GameProgram.StartPacked(display.Display!, program, scratch.FullName, ["--quit-after", "6", "--screenshot", lobby], PlayerEnvironment(home)))
        {
            game.WaitForLine(MainSceneShown, StartTimeout);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Empty(game.Errors);
            Assert.StartsWith($"INFO {Program.Title} {Program.Version} (linux-x64).", game.Output, StringComparison.Ordinal);
            AssertLogged(game, $"Data folder: {home}/.config/Quillmoor.");
            AssertLogged(game, $"text font: {folder}/Assets/Fonts/DejaVuSans.ttf, bold {folder}/Assets/Fonts/DejaVuSans-Bold.ttf.");
            AssertLogged(game, "The built-in leaderboard server listens at");
        }

        // The draw listing gives the texts as strings, so the lobby is checked by its wording and
        // not by its pixels.
        var shown = DrawListing.ForScreenshot(lobby).Texts.ToList();
        Assert.Contains("QUILLMOOR", shown);
        Assert.Contains("MENU", shown);

        // The settings show the version the archive is named after and the log began with.
        var settings = Artifacts.Screenshot("release-linux-settings.png");
        // The second start shares the home of the first. The username window still has to be
        // closed, and all three clicks must land before --quit-after ends the program, or the
        // screenshot shows another screen.
        using (var game = GameProgram.StartPacked(display.Display!, program, scratch.FullName, ["--offline", "--quit-after", "9", "--screenshot", settings], PlayerEnvironment(home)))
        {
            var x = new XDoTool(display.Display!);
            var window = x.FindWindow(Program.Title, StartTimeout);
            game.WaitForLine(MainSceneShown, StartTimeout);
            x.ClickCanvas(window, layout.UsernameClose, XDoTool.SlowFrameHoldSec);
            x.ClickCanvas(window, layout.MenuButton, XDoTool.SlowFrameHoldSec);
            // Gives the menu half a second to open before its settings button is clicked.
            Thread.Sleep(TimeSpan.FromSeconds(0.5));
            x.ClickCanvas(window, layout.SettingsButton, XDoTool.SlowFrameHoldSec);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.StartsWith($"INFO {Program.Title} {Program.Version} (linux-x64).", game.Output, StringComparison.Ordinal);
        }

        Assert.Contains(SettingsModal.VersionText(Program.Version), DrawListing.ForScreenshot(settings).Texts);
        Assert.Equal(installed, Snapshot(folder)); // data and cache went to the per-user folders

        var desktop = File.ReadAllText(Path.Combine(folder, "quillmoor.desktop"));
        Assert.Contains("Exec=quillmoor", desktop, StringComparison.Ordinal);
        Assert.Contains("Icon=quillmoor", desktop, StringComparison.Ordinal);
        Assert.Equal(256, Imaging.PngFile.Read(Path.Combine(folder, "icons", "hicolor", "256x256", "apps", "quillmoor.png")).Width);
        AssertPlayerFiles(name => File.Exists(Path.Combine(folder, name)), folder);
    }

    [SkippableFact]
    public void The_windows_archive_runs_under_wine_with_the_shipped_font_and_a_click_starts_a_round()
    {
        display.Require();
        ReleaseBuild.Require();
        var wine = ReleaseBuild.RequireTool("wine64", "the Windows build is run under Wine (apt-get install wine64)", "/usr/lib/wine/wine64");
        var layout = GameLayout.Read();
        var folder = Unpack("win-x64", archive => ZipFile.ExtractToDirectory(archive, Install));
        var home = Home();
        // A copy of the player's environment with Wine's own settings added. The prefix lies in
        // the scratch folder, so Wine starts from a new one and Dispose removes it.
        var environment = new Dictionary<string, string>(PlayerEnvironment(home))
        {
            ["WINEPREFIX"] = Path.Combine(scratch.FullName, "wine"),
            ["WINEDEBUG"] = "-all",
            ["WINEDLLOVERRIDES"] = "mshtml=", // no offer to install Wine's browser engine
            ["DOTNET_EnableWriteXorExecute"] = "0", // Wine cannot map the runtime's code pages twice
        };

        var shot = Artifacts.Screenshot("release-windows-round.png");
        using (var game = GameProgram.StartPacked(display.Display!, [wine, Path.Combine(folder, "Quillmoor.exe")], folder, ["--offline", "--quit-after", "12", "--screenshot", WindowsPath(shot)], environment))
        {
            var x = new XDoTool(display.Display!);
            game.WaitForLine(MainSceneShown, StartTimeout);
            var window = x.FindWindow(Program.Title, StartTimeout);
            x.ClickCanvas(window, layout.UsernameClose, XDoTool.SlowFrameHoldSec);
            x.ClickCanvas(window, layout.LobbyTap, XDoTool.SlowFrameHoldSec);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Empty(game.Errors);
            AssertLogged(game, $"INFO {Program.Title} {Program.Version} (win-x64).");
            // Redirected, a Windows console writes in its code page: the folder's non-ASCII letters do not come through.
            var fonts = $@"\mit Leerzeichen\{ReleaseBuild.Name("win-x64")}\Assets\Fonts\";
            // The font line is matched in two pieces around the garbled folder name: the first
            // ends at the drive of the bold path, the second resumes behind the non-ASCII part.
            AssertLogged(game, $"{fonts}DejaVuSans.ttf, bold Z:");
            AssertLogged(game, $"{fonts}DejaVuSans-Bold.ttf.");
        }

        // The round runs: its timer is counting down.
        var timer = DrawListing.ForScreenshot(shot).TextIn(layout.Timer);
        Assert.NotNull(timer);
        // The timer text ends in "s", so "52s" is read as 52. A reading of 60 or more fails, and
        // so does one below 30.
        Assert.InRange(int.Parse(timer.TrimEnd('s'), CultureInfo.InvariantCulture), 30, 59);

        // The program carries the icon (its PNGs, one for each size up to 256) among its resources.
        var exe = File.ReadAllBytes(Path.Combine(folder, "Quillmoor.exe"));
        Assert.True(Count(exe, [0x89, (byte)'P', (byte)'N', (byte)'G']) >= 6, "Quillmoor.exe holds no icon");
        AssertPlayerFiles(name => File.Exists(Path.Combine(folder, name)), folder);
    }

    [SkippableTheory]
    [InlineData("osx-x64", 0x01000007)]
    [InlineData("osx-arm64", 0x0100000C)]
    public void The_macos_archives_hold_an_app_bundle_with_its_information_icon_and_executable(string rid, int cpuType)
    {
        ReleaseBuild.Require();
        using var zip = ZipFile.OpenRead(ReleaseBuild.Archive(rid));
        // Zip entry names use forward slashes on every platform, so these paths are joined by hand
        // and not with Path.Combine.
        var root = ReleaseBuild.Name(rid) + "/";
        var contents = root + "Quillmoor.app/Contents/";
        // Throws with a list of the archive's entries when the name is missing, so a bare call is
        // already an assertion; the loop over the bundled files below relies on that.
        ZipArchiveEntry Entry(string name) => zip.GetEntry(name) ?? throw new Xunit.Sdk.XunitException($"{name} is not in the archive:\n{string.Join('\n', zip.Entries.Select(e => e.FullName))}");
        byte[] Read(string name)
        {
            using var stream = Entry(name).Open();
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            return memory.ToArray();
        }

        XDocument plist;
        using (var stream = Entry(contents + "Info.plist").Open())
        {
            plist = XDocument.Load(stream);
        }

        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist dict holds keys and values as alternating siblings, so each key's next node is
        // its value. The cast works because XDocument.Load drops the whitespace between elements
        // by default. A key that occurs twice would make ToDictionary throw.
        var info = keys.Where(e => e.Name == "key").ToDictionary(k => k.Value, k => ((XElement)k.NextNode!).Value);
        Assert.Equal("Quillmoor", info["CFBundleExecutable"]);
        Assert.Equal("APPL", info["CFBundlePackageType"]);
        Assert.Equal(Program.Version, info["CFBundleShortVersionString"]);
        Assert.Equal("quillmoor.icns", info["CFBundleIconFile"]);

        var icon = Read(contents + "Resources/quillmoor.icns");
        Assert.Equal("icns"u8.ToArray(), icon[..4]);
        var program = Entry(contents + "MacOS/Quillmoor");
        // The upper 16 bits hold the Unix file mode. Mode 755 is 111_101_101 and leaves all three
        // execute bits after the mask; 644 is 110_100_100 and leaves none.
        Assert.Equal(0b001_001_001, (program.ExternalAttributes >> 16) & 0b001_001_001); // executable by all
        var header = Read(program.FullName);
        // The file begins with the bytes CF FA ED FE, which a little-endian machine reads as this
        // number. The processor type follows in the next four bytes.
        Assert.Equal(0xFEEDFACFu, BitConverter.ToUInt32(header, 0)); // a 64-bit Mach-O program
        Assert.Equal(cpuType, BitConverter.ToInt32(header, 4));
        foreach (var file in new[] { "libraylib.dylib", "Assets/Fonts/DejaVuSans.ttf", "Assets/Fonts/DejaVuSans-Bold.ttf", "Assets/leaderboard-key.png" })
        {
            Entry(contents + "MacOS/" + file);
        }

        AssertPlayerFiles(name => zip.GetEntry(root + name) is not null, root);
    }

    [SkippableFact]
    public void The_sums_file_holds_every_archive_s_hash()
    {
        ReleaseBuild.Require();
        // Each line is a hash, two spaces and a file name; the name becomes the key. A line
        // without the two spaces or a repeated name throws here.
        var sums = File.ReadAllLines(Path.Combine(ReleaseBuild.Folder, "SHA256SUMS")).Select(l => l.Split("  ")).ToDictionary(p => p[1], p => p[0]);

        string[] rids = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"];
        // Comparing the sorted names in full fails on a missing archive as well as on an extra
        // line, while the order of the lines does not matter.
        Assert.Equal(rids.Select(r => Path.GetFileName(ReleaseBuild.Archive(r))).Order(), sums.Keys.Order());
        foreach (var rid in rids)
        {
            using var file = File.OpenRead(ReleaseBuild.Archive(rid));
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(file)), sums[Path.GetFileName(ReleaseBuild.Archive(rid))]);
        }
    }

    private string Install => Path.Combine(scratch.FullName, "Spiele für Zoë", "mit Leerzeichen");

    /// <summary>Unpacks the archive for <paramref name="rid"/> into <see cref="Install"/>; returns the folder it made.</summary>
    private string Unpack(string rid, Action<string> unpack)
    {
        // The folder must exist before the callback runs, since tar -C does not create it.
        Directory.CreateDirectory(Install);
        unpack(ReleaseBuild.Archive(rid));
        var folder = Path.Combine(Install, ReleaseBuild.Name(rid));
        Assert.True(Directory.Exists(folder), $"the archive holds no {ReleaseBuild.Name(rid)} folder");
        return folder;
    }

    /// <summary>
    /// Each call makes a new folder, so a test that wants two starts to share a home must keep the
    /// returned path. The name has a space in it on purpose of the path checks.
    /// </summary>
    private string Home() => Directory.CreateDirectory(Path.Combine(scratch.FullName, "home " + Guid.NewGuid().ToString("N")[..6])).FullName;

    /// <summary>What a player's session has: a home, a path without .NET on it, a UTF-8 locale, and fontconfig knowing no fonts.</summary>
    private Dictionary<string, string> PlayerEnvironment(string home)
    {
        // With an empty fontconfig file no system font can be found through it, so the fonts named
        // in the log have to come from the archive.
        var noFonts = Path.Combine(scratch.FullName, "fonts.conf");
        File.WriteAllText(noFonts, "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
        // PATH names a single empty folder, which hides any installed dotnet. The programs still
        // start because they are given by full path.
        return new()
        {
            ["HOME"] = home,
            ["PATH"] = Directory.CreateDirectory(Path.Combine(scratch.FullName, "bin")).FullName,
            ["FONTCONFIG_FILE"] = noFonts,
            ["LC_ALL"] = "C.UTF-8", // file names in UTF-8, as Wine needs to open the program's path
        };
    }

    /// <summary>The player's README and the licences of what the build ships.</summary>
    private static void AssertPlayerFiles(Func<string, bool> has, string where)
    {
        // The caller supplies the lookup, so the same list serves an unpacked folder and an open
        // zip.
        foreach (var name in new[] { "README.txt", "licenses/raylib.txt", "licenses/fonts-DejaVu.txt", "licenses/dotnet-LICENSE.txt", "licenses/dotnet-THIRD-PARTY-NOTICES.txt" })
        {
            Assert.True(has(name), $"{where} has no {name}");
        }
    }

    private static void AssertLogged(GameProgram game, string text) =>
        Assert.True(game.Output.Contains(text, StringComparison.Ordinal), $"The program logged no \"{text}\":\n{game.Output}");

    /// <summary>
    /// Maps each path below the folder to its length, -1 for a directory, and its last write time.
    /// Added, removed and resized entries show up, and so does a file rewritten at the same size,
    /// through its time.
    /// </summary>
    private static Dictionary<string, (long, DateTime)> Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(p => p, p => (File.Exists(p) ? new FileInfo(p).Length : -1, File.GetLastWriteTimeUtc(p)));

    /// <summary>
    /// Wine maps drive Z: to the root of the file system by default, so "/tmp/a.png" becomes
    /// "Z:\tmp\a.png".
    /// </summary>
    private static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    private static int Count(byte[] data, byte[] pattern)
    {
        var count = 0;
        // IndexOf counts from the start of the slice, so the offset is added back: after a hit at
        // 5 the slice starts at 6, and a find at 14 in it means position 20. A result of -1 ends
        // the loop. The pattern must not be empty, or the slice start would run past the end.
        for (var at = data.AsSpan().IndexOf(pattern); at >= 0; at = data.AsSpan(at + 1).IndexOf(pattern) is var next and >= 0 ? at + 1 + next : -1)
        {
            count++;
        }

        return count;
    }

    private static void Run(string tool, params string[] args)
    {
        // The arguments go over as a list without a shell, so paths with spaces and non-ASCII
        // letters need no quoting.
        using var process = Process.Start(tool, args);
        // ExitCode may only be read once the process has ended, so the timeout is asserted first.
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), $"{tool} did not end");
        Assert.Equal(0, process.ExitCode);
    }
}
