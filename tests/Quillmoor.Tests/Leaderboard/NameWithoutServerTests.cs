/*
 * Checks what the name window offers when a registration fails, and how a name played under
 * without the server is registered later. The scripted web holds each request until the test
 * answers it, so a test can look at the scene both before and after an answer. The tests share one
 * chain of state: an unregistered name is remembered, scores made under it are kept on disk, and a
 * successful registration releases them. Unregistered() writes that state into the data directory
 * ahead of the scene, standing for an earlier session.
 */
using Quillmoor.Leaderboard;
using Quillmoor.Persistence;
using Quillmoor.Platform.Networking;
using Quillmoor.Platform.Preferences;
using Quillmoor.Sealing;
using Quillmoor.Tests.Gameplay;
using static Quillmoor.Tests.Leaderboard.ScriptedWeb;

namespace Quillmoor.Tests.Leaderboard;

/// <summary>The name window when no name can be chosen, and the install's secret a registration carries.</summary>
public sealed class NameWithoutServerTests
{
    /// <summary>
    /// Both cases are network errors; only the error text differs, and it decides which message the
    /// window shows.
    /// </summary>
    public static TheoryData<string, string> NoServer => new()
    {
        { OfflineWebTransport.Error, LeaderboardManager.OfflineNameText },
        { "Connection refused", LeaderboardManager.UnreachableNameText },
    };

    [Theory]
    [MemberData(nameof(NoServer))]
    public void Without_a_server_the_window_says_so_and_play_anyway_keeps_the_name_unregistered(string error, string message)
    {
        using var g = new LeaderboardGame();
        g.H.Tap("usernameBtn");
        g.H.Tap("usernameInput");
        g.H.Type("Wren");
        g.H.Tap("usernameConfirmBtn");
        g.Answer(LeaderboardWire.RegisterNamePath, WebAnswer.NetworkError(error));

        Assert.True(g.IsShown("usernameModal"));
        // In order: the message text, the message shown, play anyway offered, and the generate
        // button hidden.
        Assert.Equal((message, true, true, false), (g.H.Text("usernameCannotChoose"), g.IsShown("usernameCannotChoose"), g.IsShown("usernamePlayAnywayBtn"), g.IsShown("usernameGenBtn")));
        Assert.False(g.IsShown("usernameOfflineText"));

        g.H.Tap("usernamePlayAnywayBtn");

        Assert.False(g.IsShown("usernameModal"));
        Assert.Equal(("Wren", true), (g.H.Text("usernameText"), g.IsShown("usernameUnregisteredText")));

        // No score goes under a name the server has not given: it waits for the registration.
        LeaderboardGame.Client.StartAddScore(15);
        // The frame gives a score request the chance to go out, so the empty list below means it
        // was held back.
        g.H.Frame();
        Assert.Empty(g.Web.To(LeaderboardWire.AddScorePath));
        Assert.Equal(15, LeaderboardGame.Pending(g.H.DataDirectory).Read());
    }

    [Fact]
    public void Too_many_renames_are_said_as_such_and_offer_no_play_anyway()
    {
        using var g = new LeaderboardGame();
        LeaderboardGame.Client.StartAddUsername("Wren2");
        g.Answer(LeaderboardWire.RegisterNamePath, Status(429, "too many renames"));

        Assert.Equal((LeaderboardManager.TooManyRenamesText, false, true), (g.H.Text("usernameCannotChoose"), g.IsShown("usernamePlayAnywayBtn"), g.IsShown("usernameGenBtn")));
    }

    [Fact]
    public void Pick_one_for_me_without_a_server_says_why_and_offers_no_play_anyway()
    {
        using var g = new LeaderboardGame();
        g.H.Tap("usernameBtn");

        g.H.Tap("usernameGenBtn");
        g.Answer(LeaderboardWire.GenerateNamePath, Down);

        // Unlike a failed registration, a failed pick has no typed name to play under, so the
        // generate button stays and play anyway is not offered.
        Assert.Equal((LeaderboardManager.UnreachablePickText, false, true), (g.H.Text("usernameCannotChoose"), g.IsShown("usernamePlayAnywayBtn"), g.IsShown("usernameGenBtn")));
        // Confirming with nothing typed is enough to take the message down.
        g.H.Tap("usernameConfirmBtn");
        Assert.False(g.IsShown("usernameCannotChoose"));
    }

    /// <summary>
    /// With "succ" the window stays closed, the unregistered label goes and the kept score of 30 is
    /// sent. With "exists" the window opens with the name-taken error, the label stays and no score
    /// is sent. The saved name is still "Wren" in both cases.
    /// </summary>
    [Theory]
    [InlineData("succ", false, "Wren")]
    [InlineData("exists", true, "Wren")]
    public void A_name_played_under_is_registered_at_the_next_start_and_asked_again_only_when_taken(string answer, bool asked, string stored)
    {
        using var g = new LeaderboardGame(prepareData: Unregistered("Wren", kept: 30));

        // Single() also proves that starting the scene sent exactly one registration, without any
        // tap.
        var registration = g.Web.To(LeaderboardWire.RegisterNamePath).Single();
        Assert.Equal("Wren", registration.RawQuery("name"));
        Assert.Empty(g.Web.To(LeaderboardWire.AddScorePath));
        g.Answer(LeaderboardWire.RegisterNamePath, Ok(answer));

        Assert.Equal((asked, !asked, stored), (g.IsShown("usernameModal"), !g.IsShown("usernameUnregisteredText"), SaveDataManager.instance.gameData.username));
        Assert.Equal(asked, g.IsShown("usernameExistError"));
        Assert.Equal(asked ? [] : ["30"], g.Web.To(LeaderboardWire.AddScorePath).Select(r => r.RawQuery("score")));
    }

    [Fact]
    public void The_secret_is_kept_once_the_server_takes_it_sent_with_every_registration_and_cleared_with_the_data()
    {
        using var g = new LeaderboardGame();
        var file = Path.Combine(g.H.DataDirectory, new LeaderboardSettings().SecretFileName);
        LeaderboardGame.Client.StartAddUsername("Wren");
        // A refused name leaves no secret on disk; the file appears only after an accepted one.
        g.Answer(LeaderboardWire.RegisterNamePath, Ok("exists"));
        Assert.False(File.Exists(file));

        LeaderboardGame.Client.StartAddUsername("Wren2");
        g.Answer(LeaderboardWire.RegisterNamePath, Ok("succ"));
        LeaderboardGame.Client.StartGenUsername();
        g.Answer(LeaderboardWire.GenerateNamePath, Ok("JadeTiger946"));

        // Three requests were sent: the refused name, the accepted one and the generated one.
        // Distinct() must leave a single value equal to the file, so the secret sent with the
        // refused name is the one stored later.
        var secrets = g.Web.To(LeaderboardWire.RegisterNamePath).Concat(g.Web.To(LeaderboardWire.GenerateNamePath)).Select(r => r.RawQuery("secret")).Distinct();
        Assert.Equal([File.ReadAllText(file)], secrets);
        Assert.Matches("^[0-9A-F]{64}$", File.ReadAllText(file));
        // Unix file modes cannot be read on Windows, so the owner-only check is left out there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }

        SaveDataManager.instance.gameData.username = "";
        LeaderboardGame.Client.ForgetPlayer();
        Assert.False(File.Exists(file));
    }

    /// <summary>
    /// Builds the callback that seeds the data directory: the name in the save, the same name
    /// marked unregistered in the preferences, and a kept score. The preferences are flushed so
    /// that the scene can read them from the file.
    /// </summary>
    private static Action<string> Unregistered(string name, double kept) => data =>
    {
        MainSceneHarness.Seed(data, d => d.username = name);
        var preferences = new PreferenceStore(Path.Combine(data, "preferences.json"));
        preferences.SetString(LeaderboardManager.PREF_UNREGISTERED_NAME, name);
        preferences.Flush();
        LeaderboardGame.Pending(data).Keep(kept);
    };
}
