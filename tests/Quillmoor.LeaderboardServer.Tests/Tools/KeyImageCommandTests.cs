/*
 * Runs KeyImageCommand in process with in-memory writers, then reads the written PNG back through
 * PngFile and SteinsGate to compare the key inside it with the key that was printed. A further
 * test compares the key in the game's default image with the one the server binds from
 * appsettings.json, and searches the C# sources for that text. RepositoryRoot locates the tree for
 * this search.
 */
using Microsoft.Extensions.Configuration;
using Quillmoor.LeaderboardServer.Tests.Support;
using Quillmoor.LeaderboardServer;
using Quillmoor.LeaderboardServer.Tools;
using Quillmoor.Imaging;
using Quillmoor.Leaderboard;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Tools;

public class KeyImageCommandTests
{
    [Fact]
    public void New_key_writes_an_image_carrying_the_key_it_prints()
    {
        var directory = Directory.CreateTempSubdirectory("quillmoor-key-").FullName;
        try
        {
            // The nested folder does not exist yet, so the run succeeds only if the command
            // creates it.
            var path = Path.Combine(directory, "nested", "key.png");
            var output = new StringWriter();

            Assert.Equal(0, KeyImageCommand.Run(["--image", path], output, TextWriter.Null));

            var key = new SteinsGate(PngFile.Read(path)).sauce;
            Assert.Equal(KeyImageCommand.KeyLength, key.Length);
            Assert.Contains("Leaderboard__Key=" + key, output.ToString(), StringComparison.Ordinal);
            // The first key was read before Rewrite replaces the file, so this compares the old
            // key with that of a second run.
            Assert.NotEqual(key, new SteinsGate(PngFile.Read(Rewrite(path))).sauce);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void New_key_without_an_image_path_shows_its_usage()
    {
        var error = new StringWriter();

        Assert.Equal(2, KeyImageCommand.Run(["--cover"], TextWriter.Null, error));
        Assert.StartsWith("usage: new-key", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Shipped_key_image_carries_the_servers_default_key_which_no_source_file_spells_out()
    {
        // Both as built: the game's image where its setting points by default, the server's key as it binds its settings.
        var image = new LeaderboardSettings().ReadKeyImage();
        var options = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"))
            .Build()
            .GetSection(LeaderboardOptions.Section)
            .Get<LeaderboardOptions>()!;

        Assert.Equal(KeyImageCommand.KeyLength, options.Key.Length);
        Assert.Equal(options.Key, new SteinsGate(image).sauce);
        var root = RepositoryRoot();
        // Sources under obj are skipped. This test file is searched as well, so the key must not
        // be written here as a literal either.
        var spelledOut = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => File.ReadAllText(f).Contains(options.Key, StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f));
        Assert.Empty(spelledOut);
    }

    /// <summary>
    /// Uses the same image as cover and target, so the command has to finish with the cover before
    /// overwriting it.
    /// </summary>
    private static string Rewrite(string path)
    {
        Assert.Equal(0, KeyImageCommand.Run(["--image", path, "--cover", path], TextWriter.Null, TextWriter.Null));
        return path;
    }

    internal static string RepositoryRoot()
    {
        // Climbs from the test output folder; the parent of a drive's root is null, which ends the
        // loop and leads to the exception.
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Quillmoor.slnx")))
        {
            directory = directory.Parent;
        }

        return directory?.FullName ?? throw new DirectoryNotFoundException("No Quillmoor.slnx above the test output");
    }
}
