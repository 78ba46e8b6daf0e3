/*
 * Drives the username window through taps and keys and checks which requests it sends and which
 * messages it shows. The scripted web leaves a request open until Answer is called, which lets a
 * test see the window between a confirm and its answer. A confirm clears the old message and sends
 * the name, and the answer then closes the window or brings up the message for its refusal. An
 * empty name is refused without a request.
 */
using Quillmoor.Persistence;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.UI;
using Quillmoor.Scenes;
using Quillmoor.Sealing;
using static Quillmoor.Tests.Leaderboard.ScriptedWeb;

namespace Quillmoor.Tests.Leaderboard;

/// <summary>The username window as a player uses it: typing, confirm, generate, the messages and the close button.</summary>
public sealed class UsernameWindowTests
{
    /// <summary>
    /// Filtering these by IsShown gives the messages on screen, so comparing with a one-item list
    /// also proves the others are hidden.
    /// </summary>
    private static readonly string[] Messages = ["usernameProfError", "usernameExistError", "usernameNonameError", "usernameSpecialError", "usernameGenericError"];

    [Fact]
    public void A_typed_name_confirmed_is_registered_and_shown_on_the_username_button()
    {
        using var g = new LeaderboardGame();
        g.H.Tap("usernameBtn");

        g.H.Tap("usernameInput");
        g.H.Type("Wren 7");
        g.H.Tap("usernameConfirmBtn");

        // The query is read as sent, so the space in the name appears as %20.
        Assert.Equal("Wren%207", g.Web.To(LeaderboardWire.RegisterNamePath).Single().RawQuery("name"));
        g.Answer(LeaderboardWire.RegisterNamePath, Ok("succ"));
        Assert.False(g.IsShown("usernameModal"));
        Assert.Equal("Wren 7", g.H.Text("usernameText"));
        Assert.Equal("Wren 7", g.Game.Stored().username);
    }

    [Fact]
    public void An_empty_confirm_sends_nothing_and_its_message_goes_at_the_next_confirm()
    {
        using var g = new LeaderboardGame();
        g.H.Tap("usernameBtn");

        g.H.Tap("usernameConfirmBtn");
        Assert.Equal(["usernameNonameError"], Messages.Where(g.IsShown));
        Assert.Empty(g.Web.To(LeaderboardWire.RegisterNamePath));

        // Spaces are a name as far as the window knows: the server judges them.
        g.H.Tap("usernameInput");
        g.H.Type("   ");
        // Enter confirms just as the button does, and the three spaces are sent untrimmed.
        g.H.Key(InputKey.Enter);
        Assert.DoesNotContain(Messages, g.IsShown);
        Assert.Equal("%20%20%20", g.Web.To(LeaderboardWire.RegisterNamePath).Single().RawQuery("name"));
    }

    [Fact]
    public void Each_confirm_hides_the_last_answers_message_before_the_next_answer_shows_its_own()
    {
        using var g = new LeaderboardGame();
        g.H.Tap("usernameBtn");
        g.H.Tap("usernameInput");
        g.H.Type("badword");
        g.H.Tap("usernameConfirmBtn");
        g.Answer(LeaderboardWire.RegisterNamePath, Ok("profane"));
        Assert.Equal(["usernameProfError"], Messages.Where(g.IsShown));

        g.H.Tap("usernameInput");
        // End puts the caret behind the text already there, so the typed "s" turns "badword" into
        // "badwords".
        g.H.Key(InputKey.End);
        g.H.Type("s");
        g.H.Tap("usernameConfirmBtn");
        // The second request is still unanswered here, so it is the confirm itself that hid the
        // message.
        Assert.DoesNotContain(Messages, g.IsShown);
        g.Answer(LeaderboardWire.RegisterNamePath, Ok("exists"));
        Assert.Equal(["usernameExistError"], Messages.Where(g.IsShown));
        Assert.Equal("badwords", g.Web.To(LeaderboardWire.RegisterNamePath)[1].RawQuery("name"));
    }

    [Fact]
    public void The_first_edit_after_a_refused_name_takes_its_message_away_and_sends_nothing()
    {
        using var g = new LeaderboardGame();
        g.H.Tap("usernameBtn");
        g.H.Tap("usernameInput");
        g.H.Type("ab");
        g.H.Tap("usernameConfirmBtn");
        g.Answer(LeaderboardWire.RegisterNamePath, Ok("special"));
        Assert.Equal(["usernameSpecialError"], Messages.Where(g.IsShown));

        g.H.Tap("usernameInput");
        g.H.Key(InputKey.End);
        g.H.Type("c");
        Assert.DoesNotContain(Messages, g.IsShown);
        // The one request is the earlier confirm; editing the text sent no other.
        Assert.Single(g.Web.To(LeaderboardWire.RegisterNamePath));
    }

    [Fact]
    public void Generate_leaves_a_message_in_place_and_it_shows_again_when_the_window_reopens()
    {
        using var g = new LeaderboardGame();
        g.H.Tap("usernameBtn");
        g.H.Tap("usernameConfirmBtn");

        g.H.Tap("usernameGenBtn");
        // The generate request is left unanswered, so the checks below show what the tap alone
        // does to the message.
        Assert.Single(g.Web.To(LeaderboardWire.GenerateNamePath));
        Assert.True(g.IsShown("usernameNonameError"));

        g.H.Tap("usernameCloseBtn");
        g.H.Tap("usernameBtn");
        Assert.True(g.IsShown("usernameNonameError"));
    }

    [Fact]
    public void The_close_button_is_fully_opaque_from_the_username_button_and_subdued_when_the_game_asks()
    {
        using var g = new LeaderboardGame();
        var close = g.H.Find("usernameCloseBtn").GetRequiredComponent<PanelGroup>();
        // With no name saved, CheckUsername opens the window itself, which is the case with the
        // subdued close button.
        SaveDataManager.instance.gameData.username = null;

        Quillmoor.Flow.GameController.instance.CheckUsername();
        Assert.Equal(UsernameBuilder.StartCloseOpacity, close.alpha);

        g.H.Tap("usernameCloseBtn");
        g.H.Tap("usernameBtn");
        // The same button is back at full opacity, so the value from the first opening does not
        // carry over to the second.
        Assert.Equal(1f, close.alpha);
    }
}
