using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quillmoor.Leaderboard;
using Quillmoor.Sealing;

namespace Quillmoor.Bench.Leaderboard;

/// <summary>
/// One frame step of the full leaderboard, open over the lobby with every row filled, while 16
/// fetches wait for a server that does not answer.
/// </summary>
public class LeaderboardScreenBench : MainSceneFrameBench
{
    private const int InFlight = 16;

    [GlobalSetup]
    public void Setup()
    {
        Boot(new SilentServer());
        var manager = LeaderboardManager.instance;
        var scores = Enumerable.Range(0, 100)
            .Select(i => new LeaderScoreObject(9000 - (i * 71), "Player " + i.ToString(CultureInfo.InvariantCulture)))
            .ToList();
        manager.UpdateMiniLeaderBoard(scores);
        manager.UpdateLeaderBoard(scores);
        for (var i = 1; i < InFlight; i++)
        {
            manager.StartGetLeaderboard();
        }

        manager.leaderboardModal.ShowModal();
        StepFrames(120);
        if (!manager.leaderboardModal.isShown || Runtime.Web.inFlightCount != InFlight)
        {
            throw new InvalidOperationException("The leaderboard is not open with its requests in flight.");
        }
    }
}
