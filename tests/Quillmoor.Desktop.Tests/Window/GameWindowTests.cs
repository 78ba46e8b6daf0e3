using System.Numerics;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>The game in the window in this process, clicked with real X events while its state is watched.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests(XvfbDisplay display) : WindowTest("window-game")
{
    private const string Title = "Quillmoor under test";


    [SkippableFact]
    public void Clicks_on_the_bars_instant_double_clicks_and_a_tiny_window_count_each_click_once()
    {
        var layout = GameLayout.Read();
        var run = WindowedGame.Start(display, Title, Data.FullName);
        var (game, x, id) = (run.Game, run.X, run.WindowId);
        using (run)
        {
            game.WaitFor(s => s.UsernameAsked, "the username window a fresh player meets", TimeSpan.FromSeconds(60));

            // A wide window: bars left and right of the canvas. Clicks there reach neither the
            // username window nor the lobby, which takes a tap anywhere on the canvas.
            x.Resize(id, 800, 960);
            game.WaitFrames(5);
            var leftBar = new Vector2(40, 480);
            x.Click(id, leftBar);
            x.Click(id, new Vector2(760, 480));
            Assert.True(game.WaitFrames(10).UsernameAsked, "a click on a bar closed the username window");
            x.ClickCanvas(id, layout.UsernameClose, XDoTool.SlowFrameHoldSec);
            game.WaitFor(s => !s.UsernameAsked, "the username window to close");
            x.Click(id, leftBar);
            Assert.True(game.WaitFrames(10).LobbyShown, "a click on a bar started a game");
            x.ClickCanvas(id, layout.LobbyTap, XDoTool.SlowFrameHoldSec);
            var playing = game.WaitFor(s => s.Playing, "play to begin", TimeSpan.FromSeconds(10));

            x.Click(id, leftBar);
            var afterBar = game.WaitFrames(10);
            Assert.Equal((playing.Score, playing.Misses, playing.TargetsHit), (afterBar.Score, afterBar.Misses, afterBar.TargetsHit));

            // Instant double clicks (each press and release reach the window inside one frame): the
            // first hits, the second finds the target already gone, so one hit and at most one miss.
            for (var attempt = 0; attempt < 3; attempt++)
            {
                var before = game.WaitFrames(2);
                var (cell, centre) = before.Targets.First();
                x.InstantClickCanvas(id, centre);
                x.InstantClickCanvas(id, centre);
                var after = game.WaitFrames(10);
                Assert.Equal(before.TargetsHit + 1, after.TargetsHit);
                Assert.InRange(after.Misses - before.Misses, 0, 1);
                Assert.Equal(3, after.Targets.Count);
                Assert.DoesNotContain(cell, after.Targets.Keys);
            }

            // Shrunk to almost nothing, the round runs on; a click there reaches one place at most.
            x.Resize(id, 3, 2);
            var tiny = game.WaitFrames(2);
            x.Click(id, new Vector2(1, 1));
            var stillTiny = game.WaitFrames(30);
            Assert.True(stillTiny.TimeRemainingMs < tiny.TimeRemainingMs, "the round stood still in a tiny window");
            Assert.InRange(stillTiny.TargetsHit + stillTiny.Misses - (tiny.TargetsHit + tiny.Misses), 0, 1);

            // Back at a usable size, a click on a target hits it.
            x.Resize(id, 540, 960);
            var back = game.WaitFrames(10);
            x.ClickCanvas(id, back.Targets.First().Value, XDoTool.SlowFrameHoldSec);
            Assert.Equal(back.TargetsHit + 1, game.WaitFrames(10).TargetsHit);
        }

        Assert.Empty(run.Errors);
    }
}
