using Quillmoor.Sound;

namespace Quillmoor.Tests.Gameplay;

public sealed class RoundSoundTests
{
    [Fact]
    public void A_round_plays_the_countdown_hits_misses_two_overlapping_game_over_jingles_and_the_first_reward_and_nothing_else()
    {
        using var g = new MainSceneHarness();
        var music = g.H.Audio.Plays[0];
        Assert.Equal((SoundLibrary.TrainingMusic, true, false), (music.Clip, music.Loop, music.OneShot));

        // The harness has closed the username window a fresh player meets, with its click.
        Assert.Equal([SoundLibrary.UiClick], g.H.Audio.Plays.Skip(1).Select(p => p.Clip));
        var before = g.H.Audio.Plays.Count;

        g.H.Tap("invisBtn");
        g.TapCell(g.EmptyCell());
        g.PlayBegins();
        g.TapCell(g.LiveCells.First());
        g.TapCell(g.LiveCells.First());
        g.TapCell(g.EmptyCell());
        g.H.Tap("pauseBtn");
        g.H.Tap("resumeBtn");
        g.H.Advance(61f);
        Assert.True(g.IsShown("gameOver"));
        g.H.Advance(1.5f);

        // Level 2's reward chimes in over the results; its window closes with a click.
        g.H.Tap("rewardCloseBtn");
        g.H.Tap("mainMenuBtn");
        Assert.True(g.IsShown("lobby"));

        var effects = g.H.Audio.Plays.Skip(before).ToList();
        Assert.All(effects, p => Assert.True(p.OneShot, p.Clip));
        Assert.Equal(
            [SoundLibrary.Countdown, SoundLibrary.Countdown, SoundLibrary.Countdown, SoundLibrary.CountdownEnd,
             SoundLibrary.Hit, SoundLibrary.Hit, SoundLibrary.Miss, SoundLibrary.GameOver, SoundLibrary.GameOver,
             SoundLibrary.Reward, SoundLibrary.UiClick],
            effects.Select(p => p.Clip));

        // 3, 2 and 1 a second apart, the end beep as play begins.
        var countdown = effects.Take(4).Select(p => p.Time).ToList();
        Assert.All(countdown.Zip(countdown.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.95, 1.1));
        Assert.Equal(effects[7].Time, effects[8].Time);
        Assert.True(music.Voice!.IsPlaying);
    }
}
