/*
 * Starts the real program once per kind of account and checks which folder it keeps its data in,
 * with what permissions, and whether the player is told when nothing is kept. Each row prepares a
 * home and a set of environment variables inside a scratch folder, hands that folder to the plain
 * user, and only then applies the ownership or modes that the handover would undo or that must
 * come last. The program's output gives the data folder, the file system shows what was made, and
 * the draw listing beside the screenshot shows what was on screen. Dispose restores write
 * permission before it deletes the scratch folder.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Persistence;
using Quillmoor.Platform.Files;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// Where a new user's first run keeps its data, through the real program on the private display:
/// one row per kind of account, the program run as a plain user (see <see cref="GameProgram.PlainUserId"/>)
/// with no <c>--data-dir</c>, as a player starts it.
/// </summary>
[Collection(WindowCollection.Name)]
[SupportedOSPlatform("linux")]
public sealed class DataFolderProgramTests(XvfbDisplay display) : IDisposable
{
    private const string SaveFileName = "grainbin.dat";
    private static readonly string MainSceneShown = RuntimeFrameSource.SceneShownMessage(QuillmoorGame.MainSceneIndex, "Main");

    private readonly DirectoryInfo scratch = Scratch();

    public void Dispose()
    {
        // The scratch folder comes first, then what lies below it, since deleting an entry needs
        // write permission on the folder that holds it.
        foreach (var folder in scratch.EnumerateDirectories("*", SearchOption.AllDirectories).Prepend(scratch))
        {
            // Links are passed over: a mode set through one would change its target, and the
            // target here is a scratch folder visited in its own right.
            if (folder.LinkTarget is null)
            {
                folder.UnixFileMode |= UnixFileMode.UserWrite; // a read-only home, to delete what is in it
            }
        }

        scratch.Delete(recursive: true);
    }

    /// <param name="lands">Where the data is kept: under <c>~/.config</c>, under <c>$XDG_CONFIG_HOME</c>, or in a fresh temporary folder.</param>
    /// <param name="why">What the log says of the per-user folder when it is not used.</param>
    [SkippableTheory]
    [InlineData("a fresh HOME without ~/.config", "config", null)]
    [InlineData("a fresh HOME with ~/.config", "config", null)]
    [InlineData("XDG_CONFIG_HOME relative", "config", null)]
    [InlineData("XDG_CONFIG_HOME empty", "config", null)]
    [InlineData("XDG folders with spaces and non-ASCII letters", "xdg", null)]
    [InlineData("a read-only HOME", "temporary", "it cannot be made")]
    [InlineData("a ~/.config owned by another user", "temporary", ".config belongs to another user")]
    [InlineData("a symlinked data folder", "temporary", "it is a symbolic link to")]
    [InlineData("a file where the data folder should be", "temporary", "it cannot be made")]
    [InlineData("HOME unset", "temporary", "does not exist")]
    [InlineData("HOME empty", "temporary", "does not exist")]
    public void A_new_users_data_lands_in_their_own_folder_or_they_are_told_it_is_not_kept(string account, string lands, string? why)
    {
        // The game runs as a process of its own and is given the display when started, so this
        // process need not switch to it.
        display.Require();
        var asOtherUser = account is "a ~/.config owned by another user" or "HOME unset" or "HOME empty";
        // Skipped only outside CI: where the CI variable is set, the row runs even without a plain
        // user, so a missing setup shows as a failure and not as a quiet skip.
        Skip.If(asOtherUser && GameProgram.PlainUserId < 0 && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), $"{account} needs the tests to run as root, to run the program as another user");

        var home = Path.Combine(scratch.FullName, "home");
        var xdgConfig = Path.Combine(home, "Jürgen Müller", "my config");
        var temporary = Path.Combine(scratch.FullName, "tmp");
        var shot = Path.Combine(scratch.FullName, "shot.png");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(temporary);
        // TMPDIR points into the scratch folder too, so a temporary data folder can be recognised
        // by its parent and is deleted with the rest.
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["TMPDIR"] = temporary };
        // Named so that the XDG folders of whoever runs the tests do not decide where the data
        // goes.
        string[] unset = ["XDG_CONFIG_HOME", "XDG_CACHE_HOME"];
        // A fresh HOME without ~/.config needs no preparation and has no case; the foreign
        // ~/.config and the read-only HOME are arranged further down, after the change of owner.
        switch (account)
        {
            case "a fresh HOME with ~/.config":
                Directory.CreateDirectory(Path.Combine(home, ".config", "another-program"));
                break;
            case "XDG_CONFIG_HOME relative":
                environment["XDG_CONFIG_HOME"] = "relative/config";
                environment["XDG_CACHE_HOME"] = "relative/cache";
                break;
            case "XDG_CONFIG_HOME empty":
                environment["XDG_CONFIG_HOME"] = "";
                environment["XDG_CACHE_HOME"] = "";
                break;
            case "XDG folders with spaces and non-ASCII letters":
                environment["XDG_CONFIG_HOME"] = xdgConfig;
                environment["XDG_CACHE_HOME"] = Path.Combine(home, "Jürgen Müller", "my cache");
                break;
            case "a symlinked data folder":
                Directory.CreateDirectory(Path.Combine(home, "elsewhere"));
                Directory.CreateDirectory(Path.Combine(home, ".config"));
                Directory.CreateSymbolicLink(Path.Combine(home, ".config", DataFolder.AppFolderName), Path.Combine(home, "elsewhere"));
                break;
            case "a file where the data folder should be":
                Directory.CreateDirectory(Path.Combine(home, ".config"));
                File.WriteAllText(Path.Combine(home, ".config", DataFolder.AppFolderName), "");
                break;
            case "HOME unset":
                // Leaving it out of the dictionary is not enough, as a child process inherits HOME
                // unless it is removed.
                environment.Remove("HOME");
                unset = [.. unset, "HOME"];
                break;
            case "HOME empty":
                environment["HOME"] = "";
                break;
        }

        // Comes before the foreign ~/.config is made, or the recursive change of owner would take
        // that in as well. It also lets the program write its screenshot into the scratch folder.
        GiveToPlainUser(scratch.FullName);
        if (account == "a ~/.config owned by another user")
        {
            // The tests' own user (root) keeps it, open to all, so only its owner is wrong.
            var config = Directory.CreateDirectory(Path.Combine(home, ".config"));
            config.UnixFileMode = (UnixFileMode)0b111_111_111;
        }
        else if (account == "a read-only HOME")
        {
            // Read and enter for all, write for none. Root is not held back by such bits, so this
            // row means something only for a plain user.
            new DirectoryInfo(home).UnixFileMode = (UnixFileMode)0b101_101_101;
        }

        using var game = GameProgram.Start(display.Display!, ["--offline", "--quit-after", "4", "--screenshot", shot], environment, unset, asPlainUser: true);
        // Shows that the game got as far as its main scene; an exit code of 0 alone would not.
        game.WaitForLine(MainSceneShown, TimeSpan.FromSeconds(60));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(40)));
        // Kept outside the scratch folder, which Dispose deletes. The row "a fresh HOME with
        // ~/.config" becomes data-folder-a-fresh-HOME-with-~.config.png.
        File.Copy(shot, Path.Combine(Artifacts.Folder, $"data-folder-{account.Replace(' ', '-').Replace("/", "", StringComparison.Ordinal)}.png"), overwrite: true);

        // Takes what follows the marker, without the sentence's full stop. Single fails the test
        // if the folder is logged twice or not at all.
        var data = game.Output.Split('\n').Select(l => l.Split("Data folder: ", 2)).Where(p => p.Length == 2).Select(p => p[1].TrimEnd('.')).Single();
        switch (lands)
        {
            case "config":
                // The rows with a relative or empty XDG_CONFIG_HOME end here too, so such values
                // must count as if none were set.
                Assert.Equal(Path.Combine(home, ".config", DataFolder.AppFolderName), data);
                AssertPrivate(Path.Combine(home, ".cache", "Quillmoor", "assets"), Path.Combine(home, ".cache"));
                // A ~/.config that was there beforehand has the mode this test made it with, so
                // only one made by the program must be private.
                if (account != "a fresh HOME with ~/.config")
                {
                    AssertPrivate(Path.Combine(home, ".config"));
                }

                break;
            case "xdg":
                Assert.Equal(Path.Combine(xdgConfig, DataFolder.AppFolderName), data);
                // The parent did not exist either, so the program had to make both levels, and the
                // upper one must be private as well.
                AssertPrivate(Path.GetDirectoryName(xdgConfig)!);
                break;
            default:
                Assert.Equal(temporary, Path.GetDirectoryName(data));
                Assert.StartsWith("quillmoor-", Path.GetFileName(data), StringComparison.Ordinal);
                Assert.Contains("is not used: ", game.Output, StringComparison.Ordinal);
                Assert.Contains(why!, game.Output, StringComparison.Ordinal);
                break;
        }

        // Progress is written where the log says, and only a run that keeps nothing says so on screen.
        AssertPrivate(data);
        Assert.True(File.Exists(Path.Combine(data, SaveFileName)), $"no save in {data}:\n{game.Output}");
        var told = DrawListing.ForScreenshot(shot).Texts.Any(t => t.Contains("NOT SAVED", StringComparison.Ordinal));
        // Compared both ways: the notice must show when the data is temporary and must be absent
        // when it is kept.
        Assert.Equal(lands == "temporary", told);
    }

    private static void AssertPrivate(params string[] folders)
    {
        foreach (var folder in folders)
        {
            Assert.True(Directory.Exists(folder), $"{folder} was not made");
            // The mode must match exactly; stricter permissions fail as well as looser ones.
            Assert.Equal(PrivateFolder.Mode, File.GetUnixFileMode(folder));
        }
    }

    private static DirectoryInfo Scratch()
    {
        var folder = Directory.CreateTempSubdirectory("quillmoor-folder-tests-");
        // A new temporary folder is open to its owner alone, which would shut out the plain user
        // whenever the tests run as root.
        folder.UnixFileMode = (UnixFileMode)0b111_101_101; // the plain user goes through it to its home
        return folder;
    }

    private static void GiveToPlainUser(string folder)
    {
        // A negative id means there is no plain user to run as, so the folder keeps its owner.
        if (GameProgram.PlainUserId >= 0)
        {
            using var chown = Process.Start("chown", ["-R", $"{GameProgram.PlainUserId}:{GameProgram.PlainUserId}", folder])!;
            chown.WaitForExit();
            Assert.Equal(0, chown.ExitCode);
        }
    }
}
