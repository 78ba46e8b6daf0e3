/*
 * Plays games in the real main scene and checks what their end produces: the figures on the
 * results card, the saved best, the order in which card, field and lobby appear, and the calls to
 * the leaderboard and the statistics. MainSceneHarness drives most tests through PlayGame, which
 * returns in the frame the card starts to show, so each later wait counts from there. State
 * reached through the static instances has to be changed after the harness is built, since
 * building it loads the scene, and before the game that should see it.
 */
using Quillmoor.Core;
using Quillmoor.Flow;
using Quillmoor.Leaderboard;
using Quillmoor.Persistence;
using Quillmoor.Platform.UI;
using Quillmoor.Sound;
using Quillmoor.Tests.Gameplay;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Flow;

/// <summary>The results screen after real games: figures, gains, the personal best, the button lock.</summary>
public sealed class ResultsTests
{
    /// <summary>
    /// PlayGame makes the hits first, so the score is hits minus misses with a floor of 0: 30 and 5
    /// give 25. Accuracy uses that score, not the hits: 25 / (25 + 5) = 83.33%. Experience is 200
    /// plus half the score, a half rounded to even, so 212.5 shows as +212xp; currency is 50 plus
    /// the score, here +75.
    /// </summary>
    public static TheoryData<int, int, string, string, string, string, string> Games => new()
    {
        // hits, misses → score, misses, accuracy, experience, currency
        { 0, 0, "0", "0", "0%", "+200xp", "+50" },
        { 0, 3, "0", "3", "0%", "+200xp", "+50" },
        { 30, 5, "25", "5", "83.33%", "+212xp", "+75" },
        { 30, 0, "30", "0", "100%", "+215xp", "+80" },
        { 8, 7, "1", "7", "12.5%", "+200xp", "+51" },
        { 3, 1, "2", "1", "66.67%", "+201xp", "+52" },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void The_results_show_the_figures_and_gains_of_the_game(int hits, int misses, string score, string missesText, string accuracy, string exp, string currency)
    {
        using var g = new MainSceneHarness();
        g.PlayGame(hits, misses);

        Assert.True(g.IsShown("gameOver"));
        Assert.Equal(score, g.H.Text("finalScoreText"));
        Assert.Equal(missesText, g.H.Text("missesText"));
        Assert.Equal(accuracy, g.H.Text("accuracyText"));
        Assert.Equal(exp, g.H.Text("expGainText"));
        Assert.Equal(currency, g.H.Text("currencyGainText"));
        // A fresh player has no earlier best, so the best shown equals the score of this game,
        // even at 0.
        Assert.Equal(score, g.H.Text("bestText"));
        Assert.Contains(g.H.Text("titleText"), new[] { "Nice", "Awesome", "Excellent", "Great", "Cool" });
        if (hits == 0)
        {
            Assert.Equal("Nope", g.H.Text("ttkText"));
        }
        else
        {
            Assert.Matches("^[0-9]+(\\.[0-9]+)?ms$", g.H.Text("ttkText"));
        }

        // The game-over sound plays twice, over itself; the top and bottom sections are back once the card is in.
        Assert.Equal(2, g.H.Audio.Named(SoundLibrary.GameOver).Count());
        // The sections return only after the card has faded in, hence the wait of one fade and a
        // small margin; the extra frame below lets them be drawn before IsDrawn looks.
        g.H.Advance(CustomModalScript.FadeSec + 0.05f);
        Assert.True(g.IsShown("topSection"));
        Assert.True(g.IsShown("bottomSection"));
        g.H.Frame();
        Assert.True(g.H.IsDrawn(g.H.Find("currencyText")));
        Assert.True(g.H.IsDrawn(g.H.Find("expBar")));
        Assert.Empty(g.H.Errors);
    }

    [Fact]
    public void Decimal_marks_and_separators_follow_the_current_culture()
    {
        using var g = new MainSceneHarness();
        // Opened after the harness, which sets en-US for itself, so that de-DE is the culture in
        // force during the game. The 1000 stored plus a gain of 50 + 25 makes 1075, written 1.075.
        using var culture = new CultureScope("de-DE");
        SaveDataManager.instance.gameData.currency = new BigNumber(1000);
        g.PlayGame(30, 5);
        g.H.Advance(1.5f);

        Assert.Equal("83,33%", g.H.Text("accuracyText"));
        Assert.Equal("1.075", g.H.Text("currencyText"));
    }

    /// <summary>
    /// The game scores 2 each time: a stored 1 is beaten, a stored 2 is only equalled and so is no
    /// new best, and a stored 5 stands.
    /// </summary>
    [Theory]
    [InlineData(1, "2", true)]
    [InlineData(2, "2", false)]
    [InlineData(5, "5", false)]
    public void Only_a_higher_score_is_a_new_best(int storedBest, string shownBest, bool newBest)
    {
        using var g = new MainSceneHarness();
        SaveDataManager.instance.gameData.personalBest = new BigNumber(storedBest);
        // The record was changed directly, so the label is told to read it again before the game.
        GameController.instance.personalBestDisplay.UpdateDisplay();
        DebugManager.instance.debugMode = true;
        g.PlayGame(hits: 2, misses: 0);

        // In the frame the game ended: the results, the top section's label and the save agree.
        Assert.Equal(shownBest, g.H.Text("bestText"));
        Assert.Equal(shownBest, g.H.Text("personalBestText"));
        Assert.Equal(shownBest, g.Stored().personalBest.ToString());
        Assert.Equal(newBest, g.H.Logs.Any(l => l.message == "NEW PERSONAL BEST!"));

        // The banner says so for a new best only, and the score counts up to the figure.
        g.H.Frame();
        Assert.Equal(newBest, g.H.IsDrawn(g.H.Find("newBestText")));
        // One frame in, the count is still on its way to 2; it has to arrive within CountSec.
        Assert.NotEqual("2", g.H.Text("finalScoreCount"));
        g.H.Advance(ScoreCountUp.CountSec);
        Assert.Equal("2", g.H.Text("finalScoreCount"));
        Assert.Equal(newBest, g.H.IsDrawn(g.H.Find("newBestText")));
    }

    [Fact]
    public void The_results_come_over_the_finished_field_with_nothing_of_the_lobby_between()
    {
        using var g = new MainSceneHarness();
        g.StartPlaying();
        g.TapCell(g.LiveCells.First());
        // Cuts the round short instead of playing it out. The frames counted below therefore cover
        // the last of play, the time-up beat and the fade of the card, which is why the range
        // allows half a second over the beat.
        g.Shooter.timeRemaining = 100f;
        var card = g.H.Find("gameOver").GetRequiredComponent<PanelGroup>();
        string[] lobby = ["gameTitle", "gameRules", "miniLeaderboardTitle", "tapToStartLabel", "usernameText"];
        var frames = 0;
        var sawTimeUp = false;
        // The limit of 200 frames ends the loop if the card never becomes opaque. The field and
        // the lobby are checked in every frame, since a flash of a single frame would be a
        // failure; the time-up text needs to be seen only once.
        for (; frames < 200 && card.alpha < 1f; frames++)
        {
            g.H.Frame();
            Assert.True(g.H.IsDrawn(g.H.Find("playArea")), $"frame {frames}: the play field went before the card covered it");
            Assert.DoesNotContain(lobby, n => g.H.IsDrawn(g.H.Find(n)));
            sawTimeUp |= g.H.IsDrawn(g.H.Find("timeUpText"));
        }

        Assert.True(sawTimeUp);
        Assert.InRange(frames * RuntimeHarness.FrameSec, GameController.instance.timeUpBeatSec, GameController.instance.timeUpBeatSec + 0.5f);

        // Once the card is in, the field goes and the lobby's sections come back around it.
        g.H.Advance(3f * CustomModalScript.FadeSec);
        Assert.False(g.H.IsDrawn(g.H.Find("playArea")) || g.H.IsDrawn(g.H.Find("timeUpText")));
        Assert.True(g.H.IsDrawn(g.H.Find("usernameText")));
    }

    [Fact]
    public void The_results_buttons_take_taps_only_after_one_and_a_half_seconds()
    {
        using var g = new MainSceneHarness();
        g.PlayGame(hits: 1, misses: 0);

        // Counted from the end of play, which the card follows by a beat.
        g.H.Advance(1.4f - GameController.instance.timeUpBeatSec);
        g.H.Tap("retryBtn");
        g.H.Tap("mainMenuBtn");
        Assert.True(g.IsShown("gameOver"));
        Assert.False(g.IsShown("lobby"));

        g.H.Advance(0.1f);
        g.H.Tap("mainMenuBtn");
        Assert.False(g.IsShown("gameOver"));
        Assert.True(g.IsShown("lobby"));
        Assert.Equal("1", g.H.Text("personalBestText"));
    }

    /// <summary>
    /// Three hits and one miss score 2. Over a stored 1 that is a new best and 2 is submitted;
    /// under a stored 5 the old best is submitted again.
    /// </summary>
    [Theory]
    [InlineData(1, 2d, true)]
    [InlineData(5, 5d, false)]
    public void Every_game_submits_the_best_score_then_fetches_the_board_and_records_its_figures(int storedBest, double submitted, bool newBest)
    {
        using var g = new MainSceneHarness();
        SaveDataManager.instance.gameData.personalBest = new BigNumber(storedBest);
        var calls = new Recorder();
        GameController.instance.leaderboard = calls;
        g.Shooter.gameStats = calls;

        g.PlayGame(hits: 3, misses: 1);

        // Only a new best asks where it stands.
        string[] standing = newBest ? ["standing"] : [];
        // Compares the whole list, so a missing, additional or reordered call fails. The 30000 is
        // the time to kill in milliseconds: 60 s of play over a score of 2.
        Assert.Equal(["add " + submitted, "fetch", .. standing, "stats 2 1 30000 3", "round 3 hits 1 misses"], calls.calls);
    }

    /// <summary>
    /// Stands in for both the leaderboard and the statistics, so that their calls land in one list
    /// and their order relative to each other can be checked.
    /// </summary>
    private sealed class Recorder : ILeaderboardLink, Quillmoor.Stats.IGameStats
    {
        public readonly List<string> calls = [];

        public void StartAddScore(double score) => calls.Add(FormattableString.Invariant($"add {score}"));

        public void StartGetLeaderboard() => calls.Add("fetch");

        public void LogEvent(string eventID) => calls.Add("event " + eventID);

        /// <summary>
        /// Notes the request but never calls onStanding, so no standing reaches the results.
        /// </summary>
        public void StartGetStanding(Action<Sealing.Standings> onStanding) => calls.Add("standing");

        public void SaveGameStats(float score, float misses, double ttk, float hits) =>
            calls.Add(FormattableString.Invariant($"stats {score} {misses} {ttk} {hits}"));

        public void SaveRoundAnalysis(Quillmoor.Stats.RoundRecord round) =>
            calls.Add(FormattableString.Invariant($"round {round.hits.Count} hits {round.missesPerCell.Sum()} misses"));
    }
}
