/*
 * Runs a server twice on one data directory and, between the runs, leaves the SQLite board file
 * sound or damages it in a chosen way. After damage, the second start must move the old content
 * aside unchanged, report where it went and serve an empty board. A sound file must stay where it
 * is with its names. The first server is always disposed of before the file is touched.
 */
using System.Globalization;
using System.Net;
using Quillmoor.LeaderboardServer.Hosting;
using Quillmoor.LeaderboardServer.Tests.Support;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Hosting;

/// <summary>A damaged board file found when the built-in server starts.</summary>
public sealed class DamagedDatabaseTests : IDisposable
{
    /// <summary>
    /// Each test gets its own directory, since xUnit creates a new instance of the class per test;
    /// Dispose deletes it with everything the servers left there.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("quillmoor-lb-damaged-").FullName;

    private string DatabasePath => Path.Combine(directory, LeaderboardHost.DatabaseFileName);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Theory]
    [InlineData("flipped")]
    [InlineData("truncated")]
    [InlineData("header")]
    [InlineData("folder")]
    public async Task A_damaged_board_is_kept_aside_and_a_fresh_one_serves(string damage)
    {
        // The block ends the first server before the file is read and rewritten below; without it
        // two servers would share the directory.
        await using (var first = await TestServer.StartAsync(directory))
        {
            // Enough names to spread the table over several pages, as the flipped case overwrites
            // the second and third page and needs both to exist.
            for (var i = 0; i < 300; i++)
            {
                Assert.Equal("succ", await first.Register(string.Create(CultureInfo.InvariantCulture, $"Player{i:000}")));
            }
        }

        Damage(damage);
        // Taken after the damage and before the restart, because what must survive is the damaged
        // content, byte for byte.
        var damaged = Snapshot(DatabasePath);

        await using var server = await TestServer.StartAsync(directory);

        var kept = Assert.Single(Directory.GetFileSystemEntries(directory, LeaderboardHost.DatabaseFileName + ".damaged-*"));
        Assert.Equal(damaged, Snapshot(kept));
        Assert.Equal(kept, server.Host.DamagedDatabase?.KeptAs);
        Assert.Contains(server.LogLines, l => l.StartsWith($"The board {DatabasePath} is damaged (", StringComparison.Ordinal) && l.Contains(kept, StringComparison.Ordinal));
        // Player001 was registered on the old board, so succ rather than exists proves that the
        // new one started empty.
        Assert.Equal("succ", await server.Register("Player001"));
        Assert.Equal(HttpStatusCode.OK, await server.Submit("Player001", "7"));
        Assert.Equal([new LeaderScoreObject(7, "Player001")], await server.Fetch());
    }

    [Fact]
    public async Task A_sound_board_is_kept_in_place()
    {
        await using (var first = await TestServer.StartAsync(directory))
        {
            Assert.Equal("succ", await first.Register("Keeper"));
        }

        await using var server = await TestServer.StartAsync(directory);

        Assert.Null(server.Host.DamagedDatabase);
        Assert.Empty(Directory.GetFileSystemEntries(directory, "*.damaged-*"));
        Assert.Equal("exists", await server.Register("Keeper"));
    }

    private void Damage(string damage)
    {
        var bytes = File.ReadAllBytes(DatabasePath);
        // SQLite keeps its page size big-endian at offset 16: bytes 0x10 and 0x00 give 4096. It is
        // read before any case overwrites the header.
        var pageSize = bytes[16] << 8 | bytes[17];
        switch (damage)
        {
            case "flipped":
                // The headers of the second and third pages: b-tree pages of the players table.
                foreach (var page in new[] { 1, 2 })
                {
                    for (var i = 0; i < 8; i++)
                    {
                        // Page numbers count from zero here, so page 1 starts one page size into
                        // the file and the file header on page 0 stays intact.
                        bytes[(page * pageSize) + i] ^= 0x5A;
                    }
                }

                File.WriteAllBytes(DatabasePath, bytes);
                break;
            case "truncated":
                // Half the file, rounded down to whole pages: 11 pages of 4096 are 45056 bytes,
                // half is 22528, and 5 whole pages or 20480 bytes remain.
                File.WriteAllBytes(DatabasePath, bytes[..(bytes.Length / 2 / pageSize * pageSize)]);
                break;
            case "header":
                "not a database at all"u8.CopyTo(bytes);
                File.WriteAllBytes(DatabasePath, bytes);
                break;
            // Serves the folder row: a directory takes the file's place, with a file inside so
            // that Snapshot has content to compare.
            default:
                File.Delete(DatabasePath);
                Directory.CreateDirectory(DatabasePath);
                File.WriteAllText(Path.Combine(DatabasePath, "inside.txt"), "a folder where the board should be");
                break;
        }
    }

    /// <summary>
    /// The prefix keeps a folder from ever equalling a file, whose snapshot is hexadecimal digits
    /// only.
    /// </summary>
    private static string Snapshot(string path) =>
        Directory.Exists(path) ? "folder:" + File.ReadAllText(Path.Combine(path, "inside.txt")) : Convert.ToHexString(File.ReadAllBytes(path));
}
