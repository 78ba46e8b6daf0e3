/*
 * Puts long and unusual player names on the lobby, shop, results and leaderboard screens and
 * measures the text the renderer actually drew. The pill test seeds the name into the player's
 * data, walks one harness from screen to screen and hands each state to Fits. The board test feeds
 * the name in through a scripted web answer and measures its rows itself. Both read draw commands,
 * so a frame has to run after a tap before anything is measured.
 */
using Quillmoor.Leaderboard;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.UI;
using Quillmoor.Sealing;
using Quillmoor.Tests.Gameplay;
using Quillmoor.Tests.Leaderboard;
using static Quillmoor.Tests.Leaderboard.ScriptedWeb;

namespace Quillmoor.Tests.Screens;

/// <summary>Names as long and odd as a player may choose, on every screen that shows one: each stays inside its place.</summary>
public sealed class LongNameTests
{
    public static TheoryData<string> Names => new()
    {
        new string('W', 24),
        "Zoë̈̈ the Wanderer of Moors",
        "שחקן ארוך מאוד בשם ארוך",
        "🎯🎯🎯 Aim 🎯🎯🎯 Master 🎯🎯🎯",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_username_pill_fits_the_name_on_the_lobby_the_shop_and_the_results(string name)
    {
        using var g = new MainSceneHarness(MainSceneHarness.Seeding(d => d.username = name));
        // The label keeps the full name; shortening may show up only in the drawn text, which Fits
        // looks at.
        Assert.Equal(name, g.H.Text("usernameText"));
        Fits(g, "lobby");

        g.H.Tap("customizationBtn");
        g.H.Frame();
        Fits(g, "shop");
        g.H.Tap("customizationCloseBtn");

        g.PlayGame(hits: 2, misses: 0);
        g.H.Advance(1f);
        Fits(g, "results");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Board_rows_fit_the_name(string name)
    {
        using var lb = new LeaderboardGame();
        lb.Answer(LeaderboardWire.GetLeaderboardPath, Ok(LeaderboardGame.Board((name, 10))));
        lb.H.Tap("miniLeaderboard");
        lb.H.Frame();
        foreach (var row in new[] { "miniLeaderboardRow0Name", "leaderboardRow0Name" })
        {
            var label = lb.H.Find(row);
            var drawn = Assert.Single(lb.H.Drawn(label), c => c.kind == DrawKind.Text);
            Assert.InRange(lb.H.Runtime.TextMeasurer.Measure(drawn.text!, drawn.fontSize, drawn.bold).X, 0f, drawn.bounds.width);
        }
    }

    // The drawn name is no wider than its box, which lies inside the pill and clear of the edit icon.
    private static void Fits(MainSceneHarness g, string screen)
    {
        var label = g.H.Find("usernameText");
        var drawn = Assert.Single(g.H.Drawn(label), c => c.kind == DrawKind.Text);
        var width = g.H.Runtime.TextMeasurer.Measure(drawn.text!, drawn.fontSize, drawn.bold).X;
        Assert.True(width <= drawn.bounds.width, $"{screen}: \"{drawn.text}\" is {width} wide in {drawn.bounds.width}");
        // Shrinking has a floor of 30 layout units, scaled as the label is: drawn at half its
        // layout height, the text may go down to 15, less 0.01 for rounding.
        Assert.True(drawn.fontSize >= 30f * (drawn.bounds.height / label.size.Y) - 0.01f, $"{screen}: drawn at {drawn.fontSize}");
        var pill = g.H.Find("usernameBtn").GetCanvasRect();
        var icon = g.H.Find("usernameEditIcon").GetCanvasRect();
        // The right end comes from the measured width, not from the box.
        Assert.True(drawn.bounds.x >= pill.x && drawn.bounds.x + width <= icon.x, $"{screen}: the name runs under the edit icon");
        Assert.True(drawn.text == label.GetRequiredComponent<TextLabel>().text || drawn.text!.EndsWith(TextFit.Ellipsis, StringComparison.Ordinal));
    }
}
