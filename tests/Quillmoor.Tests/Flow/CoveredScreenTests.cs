using Quillmoor.Platform.Scenes;
using Quillmoor.Tests.Gameplay;

namespace Quillmoor.Tests.Flow;

/// <summary>What a window hides whole rests, undrawn; what it hides in part, or no longer hides, goes on.</summary>
public sealed class CoveredScreenTests
{
    [Fact]
    public void The_lobby_under_a_window_rests_where_the_card_hides_it_whole_and_moves_where_it_shows()
    {
        using var g = new MainSceneHarness();
        var ball = g.H.Find("lobbyBall");
        var hint = g.H.Find("tapToStart");

        // The username card hides the floating ball whole and TAP TO START only in part.
        g.H.Tap("usernameBtn");
        g.H.Advance(0.5f);
        var (ballAt, hintAt) = (ball.localPosition, HintSize(g, hint));
        g.H.Advance(0.5f);
        Assert.False(g.H.IsDrawn(ball));
        Assert.Equal(ballAt, ball.localPosition);
        Assert.True(g.H.IsDrawn(hint));
        Assert.NotEqual(hintAt, HintSize(g, hint));

        // The statistics card hides both; closed, the ball floats on from where it rested.
        g.H.Tap("usernameCloseBtn");
        g.H.Tap("expandDrawerBtn");
        g.H.Tap("showStatsModalBtn");
        g.H.Advance(0.5f);
        hintAt = hint.localScale.X;
        g.H.Advance(0.5f);
        Assert.False(g.H.IsDrawn(ball) || g.H.IsDrawn(hint));
        Assert.Equal(hintAt, hint.localScale.X);

        g.H.Tap("statsCloseBtn");
        Assert.True(g.H.IsDrawn(ball));
        ballAt = ball.localPosition;
        g.H.Advance(0.3f);
        Assert.NotEqual(ballAt, ball.localPosition);
    }

    private static float HintSize(MainSceneHarness g, SceneObject hint) => g.H.Drawn(hint)[0].bounds.width;
}
