using System.Diagnostics;
using System.Globalization;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Desktop.Rendering;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>The game program itself on the private display, clicked with real X events.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameProgramTests(XvfbDisplay display) : WindowTest("program-tests")
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly string MainSceneShown = RuntimeFrameSource.SceneShownMessage(QuillmoorGame.MainSceneIndex, "Main");

    [SkippableFact]
    public void A_round_clicked_cell_by_cell_ends_on_the_results_screen_and_is_kept_for_the_next_start()
    {
        display.Require();
        var layout = GameLayout.Read();
        var shot = Screenshot("round-results.png");
        // A new account as a player first starts the game: no ~/.config yet, nor a data folder named.
        var home = Directory.CreateDirectory(Path.Combine(Data.FullName, "home")).FullName;
        var account = new Dictionary<string, string> { ["HOME"] = home };
        string[] noBaseFolders = ["XDG_CONFIG_HOME", "XDG_CACHE_HOME"];

        // No time limit but a hang guard: the program is asked to quit once the results are done.
        using var game = GameProgram.Start(display.Display!, ["--debug", "--quit-after", "600", "--screenshot", shot], account, noBaseFolders);
        var x = new XDoTool(display.Display!);
        var window = x.FindWindow(Program.Title, StartTimeout);
        game.WaitForLine(MainSceneShown, StartTimeout);
        var (width, height) = x.Size(window);
        var letterbox = Letterbox.For(width, height);

        x.Click(window, letterbox.ToWindow(layout.UsernameClose), XDoTool.SlowFrameHoldSec); // a fresh player is asked for a name first
        var sinceLobby = Stopwatch.StartNew();
        x.Click(window, letterbox.ToWindow(layout.LobbyTap), XDoTool.SlowFrameHoldSec);

        // Every cell centre in turn, then for the last seconds the corners where four cells meet,
        // which no target covers: those are misses for sure, enough to take any score back to 0, so
        // the results are known figures. The clicks are counted both as a whole and over the
        // stretch surely in play, whatever the frame timing at its edges.
        var corners = Enumerable.Range(0, 9).Select(i => (layout.CellCentres[(i / 3 * 4) + (i % 3)] + layout.CellCentres[((i / 3) + 1) * 4 + (i % 3) + 1]) / 2f).ToList();
        var clicks = 0;
        var cornerClicksInPlay = 0;
        var lastClickSec = layout.RoundSec - 0.5f;
        var cornersFromSec = lastClickSec - 10;
        while (sinceLobby.Elapsed.TotalSeconds < lastClickSec)
        {
            var at = sinceLobby.Elapsed.TotalSeconds;
            var onCorner = at >= cornersFromSec;
            x.Click(window, letterbox.ToWindow(onCorner ? corners[clicks % corners.Count] : layout.CellCentres[clicks % layout.CellCentres.Count]));
            clicks++;
            if (onCorner && at < lastClickSec - 2)
            {
                cornerClicksInPlay++;
            }
        }

        // The results are set in the frame the round ends; the gains have been counted onto the
        // player's record once the experience bar and the currency are done.
        game.WaitForLine("WE GOT THIS TITLE:", TimeSpan.FromSeconds(120));
        game.WaitForLine("DONE add currency anim!!", TimeSpan.FromSeconds(60));
        game.WaitForLine("DONE!", TimeSpan.FromSeconds(60));
        game.Signal(15);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Empty(game.Errors);
        var shown = DrawListing.ForScreenshot(shot);
        // The level-2 reward window a fresh player earns lies over the figures: they are listed, not drawn.
        string Figure(string name) => shown.TextIn(layout.Results[name], covered: true) ?? throw new Xunit.Sdk.XunitException($"The results screen shows no {name}. The last frame drew:\n{shown}");

        Assert.Contains(Figure("title"), layout.Titles);
        var misses = int.Parse(Figure("misses"), CultureInfo.InvariantCulture);
        Assert.InRange(misses, cornerClicksInPlay, clicks);
        Assert.True(cornerClicksInPlay >= 20, $"only {cornerClicksInPlay} clicks on the corners in play");

        // A round ending on a run of misses: what the rules give a score of 0, whatever came before.
        Assert.Equal(
            ("0", "0", "0%", "Nope", "+200xp", "+50"),
            (Figure("score"), Figure("best"), Figure("accuracy"), Figure("time-to-kill"), Figure("experience gain"), Figure("currency gain")));

        // The round's replay, read back from its file and played through a fresh round, ends as shown.
        var (replay, error) = Quillmoor.Replays.ReplayShelf.Read(
            Path.Combine(home, ".config", "Quillmoor", Quillmoor.Replays.ReplayShelf.FolderName, Quillmoor.Replays.ReplayShelf.BestFileName));
        Assert.True(replay is not null, error);
        Assert.Equal((0, misses), (replay.Result.Score, replay.Result.Misses));
        Assert.Equal(replay.Result, replay.Simulate());
        Assert.InRange(replay.Events.Count(e => e.Kind == Quillmoor.Rounds.ReplayEventKind.Press), cornerClicksInPlay, clicks);

        // The picture agrees with the listing: the results card lies under the score, left of its centred figure.
        var screen = Screen.Load(shot);
        Assert.Equal((width, height), (screen.Width, screen.Height));
        var beside = layout.Results["score"];
        var card = screen.At(beside.x + 20, beside.Center.Y);
        Assert.True(card.r > 220 && card.g > 220 && card.b > 220, $"the results card is not under the score: {card}");

        // Started again on the same account, the record is still there: the lobby shows the best and
        // the currency the round earned (a fresh record has none) and the level it reached.
        var lobby = Screenshot("round-kept-lobby.png");
        using var again = GameProgram.Start(display.Display!, ["--quit-after", "5", "--screenshot", lobby], account, noBaseFolders);
        again.WaitForLine(MainSceneShown, StartTimeout);
        Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(40)));
        Assert.Contains($"Data folder: {Path.Combine(home, ".config", DataFolder.AppFolderName)}.", again.Output, StringComparison.Ordinal);
        // The username window a player without a name meets lies over them: listed, not drawn.
        var lobbyShown = DrawListing.ForScreenshot(lobby);
        Assert.Equal(("0", "50", "2"), (lobbyShown.TextIn(layout.LobbyBest, covered: true), lobbyShown.TextIn(layout.LobbyCurrency, covered: true), lobbyShown.TextIn(layout.LobbyLevel, covered: true)));
    }

    [SkippableTheory]
    [InlineData(false, "This run keeps its data in")]
    [InlineData(true, "This run keeps nothing")] // the temporary folder is unwritable too
    public void An_unwritable_data_folder_is_reported_and_the_game_still_plays(bool noTemporaryFolder, string fallback)
    {
        display.Require();
        var layout = GameLayout.Read();
        var shot = Screenshot($"unwritable-data-{(noTemporaryFolder ? "memory" : "temporary")}.png");
        var blocker = Path.Combine(Data.FullName, "a-file");
        File.WriteAllText(blocker, "");
        var wanted = Path.Combine(blocker, "data"); // a folder under a plain file cannot be made, whoever runs the test
        var environment = new Dictionary<string, string>();
        if (noTemporaryFolder)
        {
            environment["TMPDIR"] = Path.Combine(blocker, "tmp");
        }

        using var game = GameProgram.Start(display.Display!, ["--data-dir", wanted, "--quit-after", "12", "--screenshot", shot], environment);
        var x = new XDoTool(display.Display!);
        var window = x.FindWindow(Program.Title, StartTimeout);
        game.WaitForLine(MainSceneShown, StartTimeout);
        x.ClickCanvas(window, layout.DataNotKeptClose, XDoTool.SlowFrameHoldSec); // the player is told first that nothing is kept
        x.ClickCanvas(window, layout.UsernameClose, XDoTool.SlowFrameHoldSec);
        x.ClickCanvas(window, layout.LobbyTap, XDoTool.SlowFrameHoldSec);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(40)));

        Assert.Contains($"The data folder {wanted} is not used: it cannot be made", game.Output, StringComparison.Ordinal);
        Assert.Contains(fallback, game.Output, StringComparison.Ordinal);

        // Some seconds into the round: the timer runs down.
        var timer = DrawListing.ForScreenshot(shot).TextIn(layout.Timer);
        Assert.NotNull(timer);
        Assert.InRange(int.Parse(timer.TrimEnd('s'), CultureInfo.InvariantCulture), 40, 59);
    }

    [SkippableTheory]
    [InlineData(true, "REPLAY")]
    [InlineData(false, "The replay is damaged: its checksum does not match.")]
    public void A_replay_given_on_the_command_line_opens_in_the_viewer_or_says_why_it_cannot(bool sound, string shown)
    {
        display.Require();
        var file = Path.Combine(Data.FullName, "shared.qmr");
        var round = new Quillmoor.Rounds.RoundModel(Quillmoor.Rounds.RoundRules.Standard, 3, 0);
        round.Begin();
        var bytes = Quillmoor.Rounds.ReplayFormat.Encode(
            new Quillmoor.Rounds.Replay(round.Rules, round.Seed, 0, default, [new(Quillmoor.Rounds.ReplayEventKind.Move, 500, 300, 900)]));
        bytes[10] ^= sound ? (byte)0 : (byte)1;
        File.WriteAllBytes(file, bytes);
        var shot = Screenshot($"replay-viewer-{(sound ? "round" : "damaged")}.png");

        using var game = GameProgram.Start(display.Display!, ["--data-dir", Path.Combine(Data.FullName, "data"), "--offline", "--replay", file, "--quit-after", "5", "--screenshot", shot]);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Empty(game.Errors);
        Assert.Contains(shown, DrawListing.ForScreenshot(shot).Texts);
    }

    [SkippableTheory]
    [InlineData(null, null)]
    [InlineData("missing.ttf", "was not found; using the game's own font instead")]
    [InlineData("not-a-font.ttf", "could not be read; trying the next font")]
    public void The_shipped_font_draws_the_text_whatever_the_system_offers_and_a_font_that_cannot_be_used_is_reported(string? name, string? warning)
    {
        display.Require();
        var arguments = new List<string> { "--data-dir", Path.Combine(Data.FullName, "data"), "--offline", "--quit-after", "4" };
        var font = name is null ? null : Path.Combine(Data.FullName, name);
        if (font is not null)
        {
            if (name!.StartsWith("not-", StringComparison.Ordinal))
            {
                File.WriteAllText(font, "these bytes are no font");
            }

            arguments.AddRange(["--font", font]);
        }

        // Fontconfig with an empty configuration knows no font at all.
        var noFonts = Path.Combine(Data.FullName, "fonts.conf");
        File.WriteAllText(noFonts, "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
        using var game = GameProgram.Start(display.Display!, arguments, new Dictionary<string, string> { ["FONTCONFIG_FILE"] = noFonts });
        game.WaitForLine(MainSceneShown, StartTimeout);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(40)));

        var shipped = Path.Combine(FontLocator.ShippedFolder, FontLocator.ShippedRegular);
        var shippedBold = Path.Combine(FontLocator.ShippedFolder, FontLocator.ShippedBold);
        Assert.Contains($"text font: {shipped}, bold {shippedBold}.", game.Output, StringComparison.Ordinal);
        if (warning is null)
        {
            Assert.DoesNotContain("Font ", game.Output, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains($"Font {font} {warning}", game.Output, StringComparison.Ordinal);
        }
    }

    private static string Screenshot(string name) => Artifacts.Screenshot(name);

    private static string Seconds(float value) => value.ToString(CultureInfo.InvariantCulture);
}
