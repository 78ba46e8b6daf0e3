/*
 * Holds the rules of a round to account on the bare RoundModel, without a scene except in one
 * test. A model is built from rules, a seed and an excluded cell, started with Begin, and then fed
 * presses whose times may repeat but not go back. Most tests press cell centres through PressOn
 * and read the live cells, the last spawn or the counts. Since replays run through this same
 * model, equal seeds and presses must give equal rounds.
 */
using Quillmoor.Rounds;
using Quillmoor.Tests.Gameplay;

namespace Quillmoor.Tests.Rounds;

public sealed class RoundModelTests
{
    private static readonly RoundRules Rules = RoundRules.Standard;

    [Fact]
    public void Every_hit_keeps_three_live_targets_in_different_cells_never_the_one_just_hit()
    {
        for (ulong seed = 0; seed < 50; seed++)
        {
            var round = Playing(seed, excluded: 0);
            // The excluded cell is kept out of the first three targets.
            Assert.DoesNotContain(0, round.LiveCells.ToArray());
            for (var t = 0; t < 200; t++)
            {
                // Read before the press, which replaces this cell. Going round the three places
                // makes sure that each is refilled.
                var cell = round.LiveCells[t % 3];
                Assert.Equal(PressOutcome.Hit, PressOn(round, cell, t * 10));
                var live = round.LiveCells.ToArray();
                Assert.Equal(3, live.Distinct().Count());
                Assert.DoesNotContain(cell, live);
                Assert.Equal(cell, round.LastHitCell);
                Assert.Contains(round.LastSpawnedCell, live);
            }
        }
    }

    [Fact]
    public void A_seed_gives_back_every_spawn_and_another_seed_other_ones()
    {
        Assert.Equal(Spawns(7), Spawns(7));
        Assert.NotEqual(Spawns(7), Spawns(8));

        // Pinned: a replay written today must re-play the same in every later version.
        Assert.Equal([9, 11, 15, 7, 12, 14, 8, 4], Spawns(1).Take(8));
    }

    [Fact]
    public void The_next_cell_is_uniform_among_the_free_ones()
    {
        // The rank of the new cell among the 13 it could have taken (neither the two other live
        // targets' cells nor the one hit): about 1850 apiece.
        var ranks = new int[Rules.CellCount - RoundRules.LiveTargets];
        var round = Playing(42, excluded: 0);
        // 24000 / 13 is about 1846 a rank. The bounds lie some 250 away, about six standard
        // deviations, and the fixed seed makes the outcome the same on every run.
        for (var t = 0; t < 24_000; t++)
        {
            var hit = round.LiveCells[t % 3];
            // Worked out before the press, while the old targets are still live: 16 cells less 3.
            var candidates = Enumerable.Range(0, Rules.CellCount).Where(c => c != hit && !round.IsLive(c)).ToList();
            PressOn(round, hit, 0);
            // A spawn outside the candidates gives index -1 and throws, so this line also checks
            // that the new cell was a free one.
            ranks[candidates.IndexOf(round.LastSpawnedCell)]++;
        }

        Assert.All(ranks, c => Assert.InRange(c, 1600, 2100));
    }

    /// <summary>
    /// After the script come score, hits and misses; the step e ends the round. A hit adds one and
    /// a miss takes one, but not below 0: in the second script the score runs 0, 0, 1, 0 while all
    /// three misses count.
    /// </summary>
    public static TheoryData<string, string, int, int, int> Scripts => new()
    {
        // Steps: h = hit a live target, m = miss on a free cell, p/r = pause/resume, o = off the
        // area, s = the target just hit again, b = begin; each takes a time ("h@500").
        { "hits and misses", "b h@100 h@200 m@300 h@400", 2, 3, 1 },
        { "a miss at score 0 still counts", "b m@10 m@20 h@30 m@40", 0, 1, 3 },
        { "before play begins nothing counts", "h@0 m@0 b h@0", 1, 1, 0 },
        { "in a pause nothing counts", "b h@100 p@200 h@200 m@200 r@200 m@300", 0, 1, 1 },
        { "the target just hit swallows a second tap", "b h@1000 s@1500 s@1999", 1, 1, 0 },
        { "a second later it is bare play area", "b h@1000 s@2000", 0, 1, 1 },
        { "off the play area nothing counts", "b o@100 o@200 h@300", 1, 1, 0 },
        { "a press at 60.0 s counts", "b h@59999 h@60000", 2, 2, 0 },
        { "after 60.0 s nothing counts", "b h@60000 h@60001 m@60002", 1, 1, 0 },
        { "after the end nothing counts", "b h@100 e h@200", 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_scripted_round_scores_as_the_game_does(string why, string script, int score, int hits, int misses)
    {
        var round = new RoundModel(Rules, 5, excludedCell: 0);
        // Matches no cell until the first h step.
        var lastHit = -1;
        foreach (var step in script.Split(' '))
        {
            // Steps without a time, such as "b" and "e", take the round's current time.
            var time = step.Length > 2 ? int.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture) : round.TimeMs;
            switch (step[0])
            {
                case 'b': round.Begin(); break;
                case 'e': round.End(); break;
                case 'p': round.Pause(time); break;
                case 'r': round.Resume(time); break;
                case 'h':
                    // Remembered even when the press does not count. The targets are already set
                    // before Begin, so this also works in the script that starts with a hit.
                    lastHit = round.LiveCells[0];
                    PressOn(round, lastHit, time);
                    break;
                case 's': PressOn(round, lastHit, time); break;
                // Leaves out the cell hit last, since for a second it swallows presses and would
                // not give a miss.
                case 'm': PressOn(round, FreeCell(round, lastHit), time); break;
                case 'o': round.Press(time, Rules.AreaLeft - 1, Rules.AreaTop + 10); break;
            }
        }

        Assert.True((score, hits, misses) == (round.Score, round.Hits, round.Misses), why);
    }

    [Fact]
    public void A_target_takes_presses_on_its_square_only()
    {
        var round = Playing(3, excluded: 0);
        var cell = round.LiveCells[0];
        var (x, y) = Rules.CellCentre(cell);
        var half = Rules.TargetSize / 2;
        // The square includes its left and top edges but not its right one. The miss comes first
        // because it leaves the target in place, whereas a hit would move it.
        Assert.Equal(PressOutcome.Miss, round.Press(0, (int)x + half, (int)y));
        Assert.Equal(PressOutcome.Hit, round.Press(0, (int)x - half, (int)y - half));
    }

    [Fact]
    public void Play_time_never_goes_back()
    {
        var round = Playing(3, excluded: 0);
        // The press moves the round's clock to 500, so 499 must throw; an equal time would be
        // accepted.
        round.Press(500, 0, 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => round.Press(499, 0, 0));
    }

    [Fact]
    public void The_game_plays_on_the_standard_field()
    {
        using var g = new MainSceneHarness();
        // Replays carry the rules and canvas positions, so the scene's cells must lie where the
        // model puts them. Otherwise a press recorded in the game would hit something else when
        // played back.
        Assert.Equal(RoundRules.Standard, g.Shooter.CurrentRules());
        var (x, y) = RoundRules.Standard.CellCentre(5);
        Assert.Equal(new System.Numerics.Vector2(x, y), g.Cell(5).GetCanvasRect().Center);
    }

    private static RoundModel Playing(ulong seed, int excluded)
    {
        var round = new RoundModel(Rules, seed, excluded);
        round.Begin();
        return round;
    }

    /// <summary>
    /// Cutting the centre to whole numbers moves it by less than one unit, which stays well inside
    /// the target.
    /// </summary>
    private static PressOutcome PressOn(RoundModel round, int cell, int timeMs)
    {
        var (x, y) = Rules.CellCentre(cell);
        return round.Press(timeMs, (int)x, (int)y);
    }

    /// <summary>
    /// Returns the lowest-numbered cell that is neither live nor the given one. With 16 cells and 3
    /// targets there is always one.
    /// </summary>
    private static int FreeCell(RoundModel round, int besides) =>
        Enumerable.Range(0, Rules.CellCount).First(c => !round.IsLive(c) && c != besides);

    private static List<int> Spawns(ulong seed)
    {
        var round = Playing(seed, excluded: 0);
        var spawns = round.LiveCells.ToArray().ToList();
        for (var i = 0; i < 20; i++)
        {
            // Hits the middle place each time at time 0, so the spawns depend on nothing but the
            // seed.
            PressOn(round, round.LiveCells[1], 0);
            spawns.Add(round.LastSpawnedCell);
        }

        return spawns;
    }
}
