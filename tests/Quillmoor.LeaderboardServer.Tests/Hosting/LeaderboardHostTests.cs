/*
 * Runs the leaderboard server inside the test process through LeaderboardHost, without the
 * standalone program. One test follows a whole life: start with a key taken from an image, answer
 * a sealed request, stop, and leave the database behind. The other expects a bad key to stop the
 * start. Both work in a temporary directory that is deleted at the end.
 */
using System.Net;
using System.Text.Json;
using Quillmoor.LeaderboardServer.Tests.Tools;
using Quillmoor.LeaderboardServer.Hosting;
using Quillmoor.Leaderboard;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Hosting;

public class LeaderboardHostTests
{
    [Fact]
    public async Task Hosted_server_takes_its_key_from_the_games_key_image_and_listens_on_loopback()
    {
        var root = KeyImageCommandTests.RepositoryRoot();
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "src", "Quillmoor.LeaderboardServer", "appsettings.json")));
        // The host below is given only the image, never this string. A request sealed with it is
        // accepted only if image and settings file hold the same key.
        var key = settings.RootElement.GetProperty("Leaderboard").GetProperty("Key").GetString()!;
        var directory = Directory.CreateTempSubdirectory("quillmoor-host-").FullName;
        try
        {
            var host = await LeaderboardHost.StartAsync(new LeaderboardHostOptions
            {
                DataDirectory = directory,
                KeyImagePath = new LeaderboardSettings().KeyImageFullPath,
            });
            Assert.Equal(IPAddress.Loopback.ToString(), host.BaseAddress.Host);
            // A real port shows that BaseAddress reports where the server ended up listening, so
            // callers can use it as it is.
            Assert.NotEqual(0, host.BaseAddress.Port);

            using var http = new HttpClient();
            var seal = SteinsGate.GenSecParamString(key, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), "com.quillmoor.game");
            // BaseAddress ends in a slash when turned into text, so the path is appended without
            // one.
            using var response = await http.GetAsync(host.BaseAddress + "getLeaderboard?" + seal + "&aid=pomelo");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);

            await host.StopAsync();
            // With the listener gone the connection itself fails, which raises an exception
            // instead of returning a status.
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.GetAsync(host.BaseAddress + "healthz"));
            // Stopping must keep the data, and the file must lie in the directory that was passed
            // in.
            Assert.True(File.Exists(Path.Combine(directory, LeaderboardHost.DatabaseFileName)));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public async Task Hosted_server_refuses_to_start_with_a_key_of_the_wrong_length()
    {
        var directory = Directory.CreateTempSubdirectory("quillmoor-host-").FullName;
        try
        {
            // The key has 20 characters. ThrowsAnyAsync accepts any exception type, so what counts
            // is that the start fails and that the message names the setting to correct.
            var error = await Assert.ThrowsAnyAsync<Exception>(() => LeaderboardHost.StartAsync(new LeaderboardHostOptions
            {
                DataDirectory = directory,
                Key = "twenty-characters-xx",
            }));
            Assert.Contains("Leaderboard:Key", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
