using System.Globalization;
using System.Runtime;
using Quillmoor.Leaderboard;
using Quillmoor.LeaderboardServer.Hosting;
using Quillmoor.Sealing;

namespace Quillmoor.Bench.Leaderboard;

/// <summary>
/// "server-memory": what the built-in leaderboard server adds to the resident memory of the process
/// it runs in, with the game's runtime settings. It starts the server as the game does (its SQLite
/// file in a fresh folder, the key from the game's key image) and sends the game's requests in the
/// order a first session sends them: the lobby's fetch, a generated name, then a round's score and
/// the fetch after it. Each step prints the resident, anonymous and file-backed memory against the
/// process before the server started (shared memory is where the runtime keeps compiled code), the
/// managed bytes allocated and the methods compiled since. The client's HTTP stack loads with the
/// first request and counts with the server; the game's process has more of the framework loaded
/// before, so the server adds less there.
/// </summary>
public static class ServerMemory
{
    private const string Package = "com.quillmoor.game";

    public static async Task<int> RunAsync()
    {
        var settings = new LeaderboardSettings();
        var key = new SteinsGate(settings.ReadKeyImage()).sauce;
        var directory = Directory.CreateTempSubdirectory("quillmoor-memory-").FullName;
        try
        {
            using var http = new HttpClient();
            var before = Sample.Take();
            Console.WriteLine($"{"step",-28} {"resident",9} {"anon",7} {"file",7} {"shmem",7} {"allocated",10} {"methods",8}   (MB against the process before the server started)");
            await using var host = await LeaderboardHost.StartAsync(new LeaderboardHostOptions
            {
                DataDirectory = directory,
                KeyImagePath = settings.KeyImageFullPath,
            });
            async Task<string> Get(string path, string query = "") =>
                await http.GetStringAsync(new Uri(host.BaseAddress, $"{path}?{SteinsGate.GenSecParamString(key, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), Package)}&aid={settings.GameKey}{query}"));

            await Get(LeaderboardWire.GetLeaderboardPath);
            Sample.Take().Print("started, lobby fetched", before);
            var name = await Get(LeaderboardWire.GenUsernamePath);
            Sample.Take().Print("name generated", before);
            await Get(LeaderboardWire.AddScorePath, $"&&name={Uri.EscapeDataString(name)}&score=42");
            await Get(LeaderboardWire.GetLeaderboardPath);
            Sample.Take().Print("score sent, fetched again", before);
            return 0;
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    private sealed record Sample(long Resident, long Anonymous, long FileBacked, long Shared, long Allocated, long Methods)
    {
        private const double Megabyte = 1024 * 1024;

        /// <summary>Linux splits the resident memory in /proc/self/status; elsewhere only the total is known.</summary>
        public static Sample Take()
        {
            const string status = "/proc/self/status";
            var fields = File.Exists(status)
                ? File.ReadLines(status).Select(l => l.Split(':', 2)).Where(f => f.Length == 2 && f[1].EndsWith(" kB", StringComparison.Ordinal))
                    .ToDictionary(f => f[0], f => long.Parse(f[1].Trim()[..^3], CultureInfo.InvariantCulture) * 1024)
                : [];
            return new Sample(
                fields.GetValueOrDefault("VmRSS", Environment.WorkingSet),
                fields.GetValueOrDefault("RssAnon"),
                fields.GetValueOrDefault("RssFile"),
                fields.GetValueOrDefault("RssShmem"),
                GC.GetTotalAllocatedBytes(),
                JitInfo.GetCompiledMethodCount());
        }

        public void Print(string step, Sample before) =>
            Console.WriteLine(
                $"{step,-28} {(Resident - before.Resident) / Megabyte,9:F1} {(Anonymous - before.Anonymous) / Megabyte,7:F1} {(FileBacked - before.FileBacked) / Megabyte,7:F1} {(Shared - before.Shared) / Megabyte,7:F1} {(Allocated - before.Allocated) / Megabyte,10:F1} {Methods - before.Methods,8}");
    }
}
