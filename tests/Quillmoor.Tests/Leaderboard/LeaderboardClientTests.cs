/*
 * Runs the main scene against a scripted web and checks what the client sends, how it handles each
 * answer and what the player then sees. With a readable key, building a LeaderboardGame already
 * sends one fetch, so a test answers that one first or counts from it. A request stays open until
 * g.Answer gives its path a result, or until its own Answer is followed by g.Deliver.
 * SaveDataManager.instance and LeaderboardGame.Client reach the running game, so they are used
 * only once it is built.
 */
using System.Text.RegularExpressions;
using Quillmoor.Core;
using Quillmoor.Flow;
using Quillmoor.Imaging;
using Quillmoor.Leaderboard;
using Quillmoor.Persistence;
using Quillmoor.Scenes;
using Quillmoor.Sealing;
using Quillmoor.Sound;
using static Quillmoor.Tests.Leaderboard.ScriptedWeb;

namespace Quillmoor.Tests.Leaderboard;

/// <summary>The leaderboard client in the main scene, against a server whose answers the test gives.</summary>
public sealed partial class LeaderboardClientTests
{
    /// <summary>
    /// The id is 32 hex digits, or 16 bytes, the size of an AES block; user is one or more whole
    /// blocks of the same size. Lower-case hex does not match.
    /// </summary>
    private const string Seal = "id=[0-9A-F]{32}&user=(?:[0-9A-F]{32})+";

    /// <summary>
    /// Kind, argument and the pattern for the whole URL. The scores pin rounding of halves to the
    /// even neighbour: 57.5 goes out as 58 but 56.5 as 56. The names pin percent-encoded UTF-8,
    /// where é becomes %C3%A9 and a space %20, so an ampersand in a name cannot split the query.
    /// The doubled ampersand before name in addScore is part of the expected form.
    /// </summary>
    public static TheoryData<string, string, string> Requests => new()
    {
        { "fetch", "", $"^http://lb\\.test/getLeaderboard\\?{Seal}&aid=pomelo$" },
        { "score", "57.5", $"^http://lb\\.test/addScore\\?{Seal}&aid=pomelo&&name=Wren%20%26%20Co&score=58$" },
        { "score", "56.5", $"^http://lb\\.test/addScore\\?{Seal}&aid=pomelo&&name=Wren%20%26%20Co&score=56$" },
        { "register", "Ann é&b", $"^http://lb\\.test/registerName\\?{Seal}&aid=pomelo&name=Ann%20%C3%A9%26b&secret=[0-9A-F]{{64}}$" },
        { "generate", "", $"^http://lb\\.test/generateName\\?{Seal}&aid=pomelo&secret=[0-9A-F]{{64}}$" },
        { "event", LeaderboardManager.ShowCustomizationEvent, $"^http://lb\\.test/logEvent\\?{Seal}&aid=pomelo&eid=show_customization$" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Every_request_is_built_as_the_server_expects_with_a_seal_of_its_own(string kind, string argument, string pattern)
    {
        using var g = new LeaderboardGame();
        SaveDataManager.instance.gameData.username = "Wren & Co";
        // The start has already sent requests of its own, so only those after this count belong to
        // the test.
        var before = g.Web.Requests.Count;

        Send(kind, argument);
        // The same call is made twice so that the two seals can be compared; neither call may be
        // swallowed because the first is still unanswered.
        Send(kind, argument);
        g.H.Frame();

        var sent = g.Web.Requests.Skip(before).Select(r => r.url).ToList();
        Assert.Equal(2, sent.Count);
        Assert.All(sent, url => Assert.Matches(pattern, url));
        // SealOf joins id and user, so a difference in either one is enough.
        Assert.NotEqual(SealOf(sent[0]), SealOf(sent[1]));

        // The seal opens with the shipped key to this moment and the game's package.
        var parts = SealPattern().Match(sent[0]);
        // The key is not plain text in the settings: it is read out of the key image, and its
        // ASCII bytes are the AES key.
        var key = System.Text.Encoding.ASCII.GetBytes(new SteinsGate(new LeaderboardSettings().ReadKeyImage()).sauce);
        // Group 2, user, is the ciphertext, and group 1, id, is the initialization vector, so the
        // arguments run in the opposite order to the URL.
        var record = SteinsGate.DecryptStringFromBytes_Aes(Convert.FromHexString(parts.Groups[2].Value), key, Convert.FromHexString(parts.Groups[1].Value));
        // The epoch is checked for its form only, digits with dots or commas, while the package
        // must match exactly.
        Assert.Matches("^\\{\"epoch\":\"[0-9.,]+\",\"pkg\":\"com\\.quillmoor\\.game\"\\}$", record);
    }

    [Fact]
    public void Opening_the_shop_reports_its_event()
    {
        using var g = new LeaderboardGame();

        g.H.Tap("customizationBtn");

        // Single fails on a second event as well as on none, so one tap must report once.
        Assert.Equal("show_customization", g.Web.To(LeaderboardWire.LogEventPath).Single().RawQuery("eid"));
    }

    [Fact]
    public void A_score_sent_without_a_stored_name_carries_an_empty_name()
    {
        using var g = new LeaderboardGame();
        SaveDataManager.instance.gameData.username = null;

        LeaderboardGame.Client.StartAddScore(3);
        g.H.Frame();

        // The end of the raw URL is compared because the name parameter must be present even with
        // nothing after its equals sign.
        var url = g.Web.To(LeaderboardWire.AddScorePath).Single().url;
        Assert.EndsWith("&aid=pomelo&&name=&score=3", url, StringComparison.Ordinal);
    }

    /// <summary>
    /// Body, the mini leaderboard's three rows, the full one's first five, and its last. Rows
    /// without an entry keep their rank and show dashes. In the last case 60 entries meet 50 rows:
    /// entry 49 scores 100 - 49 = 51 and takes rank 50, and p50 to p59 are not shown.
    /// </summary>
    public static TheoryData<string, string[], string[], string> Boards => new()
    {
        {
            "[]",
            ["1 --- ---", "2 --- ---", "3 --- ---"],
            ["1 --- ---", "2 --- ---", "3 --- ---", "4 --- ---", "5 --- ---"],
            "50 --- ---"
        },
        {
            LeaderboardGame.Board(("ada", 40), ("bo", 33.5), ("cy", 7)),
            ["1 ada 40", "2 bo 33.5", "3 cy 7"],
            ["1 ada 40", "2 bo 33.5", "3 cy 7", "4 --- ---", "5 --- ---"],
            "50 --- ---"
        },
        {
            LeaderboardGame.Board([.. Enumerable.Range(0, 60).Select(i => ("p" + i, 100d - i))]),
            ["1 p0 100", "2 p1 99", "3 p2 98"],
            ["1 p0 100", "2 p1 99", "3 p2 98", "4 p3 97", "5 p4 96"],
            "50 p49 51"
        },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_fetched_board_fills_both_leaderboards_in_the_servers_order(string body, string[] mini, string[] fullTop, string fullLast)
    {
        using var g = new LeaderboardGame();

        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok(body));

        Assert.Equal(mini, g.Rows("miniLeaderboard", 3));
        Assert.Equal(fullTop, g.Rows("leaderboard", 5));
        Assert.Equal(fullLast, g.Rows("leaderboard", LeaderboardBuilder.FullRows)[^1]);
        // Row names count from zero, so this index would be one row past the last; Find throws
        // because no such row is built.
        Assert.Throws<InvalidOperationException>(() => g.H.Find("leaderboardRow" + LeaderboardBuilder.FullRows));
        Assert.False(g.IsShown("miniLeaderboardError"));
    }

    [Fact]
    public void A_full_board_keeps_the_ranks_of_rows_an_empty_board_leaves_unfilled()
    {
        using var g = new LeaderboardGame();
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok(LeaderboardGame.Board([.. Enumerable.Range(0, 12).Select(i => ("p" + i, 50d))])));
        // Twelve entries filled row 9. Its rank label is now overwritten by hand, so any later
        // write to it would show.
        g.H.Find("leaderboardRow9Rank").GetRequiredComponent<Quillmoor.Platform.UI.TextLabel>().text = "kept";

        LeaderboardGame.Client.StartGetLeaderboard();
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok("[]"));

        // The empty board clears the name and score of row 9 but leaves its rank label alone, so
        // the marker survives.
        Assert.Equal("kept --- ---", g.Rows("leaderboard", 10)[9]);
        Assert.Equal("1 --- ---", g.Rows("miniLeaderboard", 1)[0]);
    }

    [Fact]
    public void After_two_failed_fetches_one_retry_starts_exactly_one_fetch()
    {
        using var g = new LeaderboardGame();
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok(LeaderboardGame.Board(("ada", 40))));
        LeaderboardGame.Client.StartGetLeaderboard();
        g.Answer(LeaderboardWire.GetLeaderboardPath, Down);
        LeaderboardGame.Client.StartGetLeaderboard();
        // The two failures differ on purpose: one has no answer at all, the other is an error
        // status with a body. Both must lead to the same error display.
        g.Answer(LeaderboardWire.GetLeaderboardPath, Status(500, "oops"));

        Assert.True(g.IsShown("miniLeaderboardError"));
        // A failed fetch empties the rows, even though ada was shown before. An unreadable body,
        // tested below, leaves them standing.
        Assert.Equal(["1 --- ---", "2 --- ---", "3 --- ---"], g.Rows("miniLeaderboard", 3));
        var fetches = g.Fetches.Count;

        g.H.Tap("miniLeaderboardRetryBtn");

        // Were each failure to add its own retry handler, this tap after two failures would start
        // two fetches.
        Assert.Equal(fetches + 1, g.Fetches.Count);
        // The error goes away on the tap itself, before the new fetch is answered.
        Assert.False(g.IsShown("miniLeaderboardError"));
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok(LeaderboardGame.Board(("ada", 40))));
        Assert.Equal("1 ada 40", g.Rows("miniLeaderboard", 1)[0]);
    }

    /// <summary>
    /// One unusable entry refuses the whole body. Besides HTML and an object in place of a list,
    /// the cases are a missing name or score, NaN, which is not JSON, 1e999, which is beyond the
    /// range of a double, and a score given as a string.
    /// </summary>
    [Theory]
    [InlineData("<html><body>Bad gateway</body></html>")]
    [InlineData("{\"score\":1,\"name\":\"x\"}")]
    [InlineData("[{\"name\":\"no score\"}]")]
    [InlineData("[{\"score\":5}]")]
    [InlineData("[{\"score\":NaN,\"name\":\"x\"}]")]
    [InlineData("[{\"score\":1e999,\"name\":\"x\"}]")]
    [InlineData("[{\"score\":\"5\",\"name\":\"x\"}]")]
    public void A_body_that_is_not_a_board_is_logged_and_the_boards_keep_what_they_showed(string body)
    {
        using var g = new LeaderboardGame();
        // A readable board comes first, so that there is a row the bad body could wrongly clear.
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok(LeaderboardGame.Board(("ada", 40))));
        LeaderboardGame.Client.StartGetLeaderboard();

        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok(body));

        Assert.Equal("1 ada 40", g.Rows("miniLeaderboard", 1)[0]);
        // The request itself got through, so the player sees no error and no retry; only the log
        // tells of the body.
        Assert.False(g.IsShown("miniLeaderboardError"));
        Assert.Contains(g.H.Errors, e => e.StartsWith("The fetched leaderboard cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Odd_entries_show_within_their_row_huge_scores_long_names_and_control_characters()
    {
        using var g = new LeaderboardGame();
        var longName = new string('w', 1000);

        // 1e300 is huge but still a finite double, so unlike 1e999 it is accepted, and the unknown
        // extra property is ignored. The second name holds a bell and a line break as JSON
        // escapes; both are dropped, leaving abc.
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok($"[{{\"score\":1e300,\"name\":\"{longName}\",\"extra\":[1]}},{{\"score\":2,\"name\":\"a\\u0007b\\nc\"}}]"));

        var rows = g.Rows("miniLeaderboard", 2);
        Assert.Matches("^1 w{8,}\u2026 1E\\+300$", rows[0]);
        Assert.Equal("2 abc 2", rows[1]);
        var name = g.H.Find("miniLeaderboardRow0Name").GetRequiredComponent<Quillmoor.Platform.UI.TextLabel>();
        // The shortened name fits its label, and one more w would reach or pass the edge, so the
        // cut is made no earlier than needed.
        Assert.InRange(g.H.Runtime.TextMeasurer.Measure(name.text, name.fontSize).X, 0f, name.sceneObject.size.X);
        Assert.InRange(g.H.Runtime.TextMeasurer.Measure(name.text + "w", name.fontSize).X, name.sceneObject.size.X, float.MaxValue);
    }

    /// <summary>
    /// Answer, the message it shows and whether the name is stored. The comparison is exact: a
    /// trailing line break or capitals make succ an unknown answer, which stores nothing and shows
    /// no message.
    /// </summary>
    [Theory]
    [InlineData("succ", null, true)]
    [InlineData("profane", "usernameProfError", false)]
    [InlineData("exists", "usernameExistError", false)]
    [InlineData("special", "usernameSpecialError", false)]
    [InlineData("generic", "usernameGenericError", false)]
    [InlineData("succ\n", null, false)]
    [InlineData("SUCC", null, false)]
    public void A_registration_answer_is_taken_word_for_word(string answer, string? message, bool stored)
    {
        using var g = new LeaderboardGame();
        DebugManager.instance.debugMode = true;
        g.H.Tap("usernameBtn");

        LeaderboardGame.Client.StartAddUsername("Wren");
        g.Answer(LeaderboardWire.RegisterNamePath, Ok(answer));

        // No answer here leads to usernameNonameError; it is listed so that its showing by mistake
        // would fail the test.
        string[] messages = ["usernameProfError", "usernameExistError", "usernameNonameError", "usernameSpecialError", "usernameGenericError"];
        Assert.Equal(message is null ? [] : [message], messages.Where(g.IsShown));
        Assert.Equal(stored ? "Wren" : null, SaveDataManager.instance.gameData.username);
        if (stored)
        {
            Assert.Equal("Wren", g.Game.Stored().username);
        }

        // The window closes only on success, so that after a refusal the player can try another
        // name.
        Assert.Equal(!stored, g.IsShown("usernameModal"));
        Assert.Equal(stored ? "Wren" : "No name yet", g.H.Text("usernameText"));
        // Only the two unknown answers write this log line; the refusals do not.
        Assert.Equal(answer is "succ\n" or "SUCC", g.H.Logs.Any(l => l.message == "howd we get here"));
    }

    [Fact]
    public void Answers_are_handled_in_the_order_they_arrive_even_within_one_frame()
    {
        using var g = new LeaderboardGame();
        LeaderboardGame.Client.StartAddUsername("first");
        LeaderboardGame.Client.StartAddUsername("second");
        var (first, second) = (g.Web.To(LeaderboardWire.RegisterNamePath)[0], g.Web.To(LeaderboardWire.RegisterNamePath)[1]);

        // The second request is answered first and both answers are delivered together. The later
        // one handled overwrites the name, so "first" at the end proves order of arrival, not of
        // sending.
        second.Answer(Ok("succ"));
        first.Answer(Ok("succ"));
        g.Deliver();

        Assert.Equal("first", SaveDataManager.instance.gameData.username);
    }

    [Fact]
    public void A_generated_name_is_stored_even_when_empty_and_the_window_is_then_asked_for_again()
    {
        using var g = new LeaderboardGame();
        g.H.Tap("usernameBtn");

        LeaderboardGame.Client.StartGenUsername();
        g.Answer(LeaderboardWire.GenerateNamePath, Down);
        // A failed request stores nothing and leaves the window open.
        Assert.True(g.IsShown("usernameModal"));

        LeaderboardGame.Client.StartGenUsername();
        g.Answer(LeaderboardWire.GenerateNamePath, Ok(""));
        Assert.False(g.IsShown("usernameModal"));
        Assert.Equal("", g.Game.Stored().username);

        // The empty name was stored and closed the window, yet CheckUsername treats it as no name
        // and opens the window again.
        GameController.instance.CheckUsername();
        Assert.True(g.IsShown("usernameModal"));
    }

    [Fact]
    public void The_mini_leaderboard_opens_the_full_one_with_the_sound_and_its_backdrop_closes_it_silently()
    {
        using var g = new LeaderboardGame();
        var clicks = g.H.Audio.Named(SoundLibrary.UiClick).Count();

        g.H.Tap("miniLeaderboard");
        Assert.True(g.IsShown("leaderboardModal"));
        Assert.Equal(clicks + 1, g.H.Audio.Named(SoundLibrary.UiClick).Count());

        // This point falls on the backdrop, outside the window's panel.
        g.H.TapAt(new System.Numerics.Vector2(20, 20));
        Assert.False(g.IsShown("leaderboardModal"));
        Assert.Equal(clicks + 1, g.H.Audio.Named(SoundLibrary.UiClick).Count());

        g.H.Tap("miniLeaderboard");
        g.H.Tap("leaderboardCloseBtn");
        Assert.False(g.IsShown("leaderboardModal"));
        // Three clicks in all: the two openings and the close button; the backdrop added none.
        Assert.Equal(clicks + 3, g.H.Audio.Named(SoundLibrary.UiClick).Count());
    }

    [Fact]
    public void The_full_leaderboard_scrolls_to_its_last_rows_with_a_drag()
    {
        using var g = new LeaderboardGame();
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok(LeaderboardGame.Board([.. Enumerable.Range(0, 60).Select(i => ("p" + i, 100d - i))])));
        g.H.Tap("miniLeaderboard");
        var last = g.H.Find("leaderboardRow49");
        // The last row exists from the start but lies outside the visible part of the list.
        Assert.False(g.H.IsDrawn(last.FindChild("leaderboardRow49Name")!));

        var list = g.H.Find("leaderboardList").GetCanvasRect();
        for (var i = 0; i < 6; i++)
        {
            // Each drag moves the list's height less 80, staying 40 inside both edges; six of them
            // are enough to reach the last row.
            g.H.Drag(new System.Numerics.Vector2(list.Center.X, list.y + list.height - 40), new System.Numerics.Vector2(list.Center.X, list.y + 40));
        }

        g.H.Advance(1f);
        Assert.True(g.H.IsDrawn(last.FindChild("leaderboardRow49Name")!));
        // The drags must scroll the list without being taken for taps that close the window.
        Assert.True(g.IsShown("leaderboardModal"));

        // Opened again, it starts at the top.
        g.H.Tap("leaderboardCloseBtn");
        g.H.Tap("miniLeaderboard");
        // No name is stored in this game, so there is no own row to open at and the offset returns
        // to 0.
        Assert.Equal(0f, g.H.Find("leaderboardList").GetRequiredComponent<Quillmoor.Platform.UI.ScrollView>().scrollOffset);
        Assert.True(g.H.IsDrawn(g.H.Find("leaderboardRow0Name")));
        Assert.False(g.H.IsDrawn(last.FindChild("leaderboardRow49Name")!));
    }

    [Fact]
    public void The_full_leaderboard_opens_with_the_players_own_row_in_view()
    {
        using var g = new LeaderboardGame();
        // p33 is entry 33, at rank 34, so its row is out of view unless the list opens scrolled.
        SaveDataManager.instance.gameData.username = "p33";
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok(LeaderboardGame.Board([.. Enumerable.Range(0, 60).Select(i => ("p" + i, 100d - i))])));
        g.H.Tap("miniLeaderboard");
        g.H.Frame();

        var own = g.H.Find("leaderboardRow33Name");
        Assert.True(g.H.IsDrawn(own));
        var view = g.H.Find("leaderboardList").GetCanvasRect();
        // The centre of the row must lie in the middle third of the view: for a view 300 high from
        // 0, between 100 and 200.
        Assert.InRange(own.GetCanvasRect().Center.Y, view.y + (view.height / 3f), view.y + (view.height * 2f / 3f));
        Assert.False(g.H.IsDrawn(g.H.Find("leaderboardRow0Name")));
    }

    [Fact]
    public void The_players_own_row_is_marked()
    {
        using var g = new LeaderboardGame();
        SaveDataManager.instance.gameData.username = "bo";

        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok(LeaderboardGame.Board(("ada", 40), ("bo", 30))));

        // The third row has no entry and must stay unmarked too.
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => g.IsShown($"miniLeaderboardRow{i}Own")));
        Assert.True(g.IsShown("leaderboardRow1Own"));
        Assert.False(g.IsShown("leaderboardRow0Own"));
    }

    [Fact]
    public void Without_a_readable_key_image_nothing_is_sent_and_the_mini_leaderboard_stays_shut()
    {
        var broken = Path.Combine(Path.GetTempPath(), $"qm-key-{Guid.NewGuid():N}.png");
        // This is a valid PNG with no key encoded in it, so reading the key fails, not opening the
        // file. The random file name keeps parallel runs apart.
        PngFile.Write(new PixelImage(4, 4), broken);
        try
        {
            // Declared inside the try, the game is disposed before the finally block deletes the
            // image it was given.
            using var g = new LeaderboardGame(new LeaderboardSettings { ProductionBaseUrl = LeaderboardGame.BaseUrl, KeyImagePath = broken });

            LeaderboardGame.Client.StartAddScore(5);
            g.H.Tap("miniLeaderboard");

            // Even the fetch at the start is held back, so the list is empty and not merely
            // without the score.
            Assert.Empty(g.Web.Requests);
            Assert.False(g.IsShown("leaderboardModal"));
            Assert.Contains(g.H.Errors, e => e.Contains("Not an encoded image", StringComparison.Ordinal));
            Assert.Contains(g.H.Logs, l => l.message == "The score request is not sent: the leaderboard has no key.");
        }
        finally
        {
            File.Delete(broken);
        }
    }

    [Fact]
    public void A_best_score_that_cannot_be_sent_is_kept_and_goes_after_the_next_fetch_that_gets_through()
    {
        using var g = new LeaderboardGame();
        SaveDataManager.instance.gameData.username = "Wren";
        g.Answer(LeaderboardWire.GetLeaderboardPath, Down);

        // Three outcomes in turn: 12 gets no answer and is kept; 9 fails as well but is lower, so
        // 12 stays; 30 is higher but refused with 400, so it is not kept.
        LeaderboardGame.Client.StartAddScore(12);
        g.Answer(LeaderboardWire.AddScorePath, Down);
        LeaderboardGame.Client.StartAddScore(9);
        g.Answer(LeaderboardWire.AddScorePath, Status(503));
        LeaderboardGame.Client.StartAddScore(30);
        g.Answer(LeaderboardWire.AddScorePath, Status(400, "score refused"));
        var pending = new PendingScore(Path.Combine(g.H.DataDirectory, new LeaderboardSettings().PendingScoreFileName), new());
        Assert.Equal(12, pending.Read());

        // The retry button is on show because the first fetch failed.
        g.H.Tap("miniLeaderboardRetryBtn");
        var scores = g.Web.To(LeaderboardWire.AddScorePath).Count;
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok("[]"));

        // Three submissions were made before, so skipping them leaves only the one sent after the
        // fetch.
        var resent = g.Web.To(LeaderboardWire.AddScorePath).Skip(scores).Single();
        Assert.Equal(("Wren", "12"), (resent.RawQuery("name"), resent.RawQuery("score")));
        g.Answer(LeaderboardWire.AddScorePath, Ok("ok"));
        Assert.Null(pending.Read());
    }

    [Fact]
    public void A_kept_score_is_sent_at_the_next_start()
    {
        // The score is written into the data directory before the game starts; no fetch has to be
        // answered before it is sent.
        using var g = new LeaderboardGame(prepareData: data => new PendingScore(Path.Combine(data, new LeaderboardSettings().PendingScoreFileName), new()).Keep(21));

        Assert.Equal("21", g.Web.To(LeaderboardWire.AddScorePath).Single().RawQuery("score"));
    }

    [Fact]
    public void A_fetch_started_with_a_score_submission_goes_out_once_the_score_is_answered()
    {
        using var g = new LeaderboardGame();
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok("[]"));
        var fetchesBefore = g.Fetches.Count;

        LeaderboardGame.Client.StartAddScore(12);
        LeaderboardGame.Client.StartGetLeaderboard();
        // Two frames pass to show that the fetch is held by the open score request and is not just
        // a frame late. Sent at once, it could bring back a board without the new score.
        g.H.Frame();
        g.H.Frame();

        Assert.Single(g.Web.To(LeaderboardWire.AddScorePath));
        Assert.Equal(fetchesBefore, g.Fetches.Count);

        // A failed submission releases the fetch as well, so a lost score cannot block the board.
        g.Answer(LeaderboardWire.AddScorePath, Down);
        g.H.Frame();

        Assert.Equal(fetchesBefore + 1, g.Fetches.Count);
    }

    /// <summary>
    /// Turns a row of Requests into a client call. Scores are parsed with the invariant culture, so
    /// 57.5 reads the same on every machine, and any other kind is sent as an event with the
    /// argument as its id.
    /// </summary>
    private static void Send(string kind, string argument)
    {
        var client = LeaderboardGame.Client;
        switch (kind)
        {
            case "fetch": client.StartGetLeaderboard(); break;
            case "score": client.StartAddScore(double.Parse(argument, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "register": client.StartAddUsername(argument); break;
            case "generate": client.StartGenUsername(); break;
            default: client.LogEvent(argument); break;
        }
    }

    private static string SealOf(string url) => SealPattern().Match(url).Value;

    /// <summary>
    /// The same form as Seal, but with groups for id and user. The inner group does not capture, so
    /// group 2 holds all the blocks and not just the last.
    /// </summary>
    [GeneratedRegex("id=([0-9A-F]{32})&user=((?:[0-9A-F]{32})+)")]
    private static partial Regex SealPattern();
}
