using System.Diagnostics;
using System.Globalization;
using Quillmoor.Leaderboard;
using Quillmoor.Platform.Networking;
using Quillmoor.Platform.UI;
using Quillmoor.Sealing;
using Quillmoor.Tests.Gameplay;

namespace Quillmoor.Tests.Leaderboard;

/// <summary>The main scene talking to a scripted server at "http://lb.test": requests wait until the test answers them.</summary>
internal sealed class LeaderboardGame : IDisposable
{
    public const string BaseUrl = "http://lb.test";

    public LeaderboardGame(LeaderboardSettings? settings = null, Action<string>? prepareData = null, Func<string, WebAnswer?>? autoAnswer = null)
    {
        Web = new ScriptedWeb();
        if (autoAnswer is not null)
        {
            Web.AutoAnswer = autoAnswer;
        }

        Game = new MainSceneHarness(prepareData, Web, settings ?? new LeaderboardSettings { ProductionBaseUrl = BaseUrl });
    }

    public ScriptedWeb Web { get; }

    public MainSceneHarness Game { get; }

    public Platform.RuntimeHarness H => Game.H;

    public static LeaderboardManager Client => LeaderboardManager.instance;

    public List<ScriptedWeb.Sent> Fetches => Web.To(LeaderboardWire.GetLeaderboardPath);

    /// <summary>Answers every request to <paramref name="path"/> not answered yet, then lets the answers reach the game.</summary>
    public void Answer(string path, WebAnswer answer)
    {
        foreach (var request in Web.To(path).Where(r => !r.IsAnswered))
        {
            request.Answer(answer);
        }

        Deliver();
    }

    /// <summary>Steps frames until every answered request has been handed to the game.</summary>
    public void Deliver()
    {
        var clock = Stopwatch.StartNew();
        while (H.Runtime.Web.inFlightCount > Web.Requests.Count(r => !r.IsAnswered) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            H.Frame();
            Thread.Yield();
        }

        H.Frame();
    }

    /// <summary>Rank, name and score of every row of the board named <paramref name="board"/> ("miniLeaderboard" or "leaderboard").</summary>
    public List<string> Rows(string board, int count) =>
        [.. Enumerable.Range(0, count).Select(i =>
        {
            var row = board + "Row" + i.ToString(CultureInfo.InvariantCulture);
            return $"{H.Text(row + "Rank")} {H.Text(row + "Name")} {H.Text(row + "Score")}";
        })];

    /// <summary>The best score kept in <paramref name="dataDirectory"/> from an earlier failure.</summary>
    public static PendingScore Pending(string dataDirectory) =>
        new(Path.Combine(dataDirectory, new LeaderboardSettings().PendingScoreFileName), new());

    public bool IsShown(string name) => H.Find(name).GetRequiredComponent<PanelGroup>().alpha > 0f;

    public void Dispose() => Game.Dispose();

    public static string Board(params (string name, double score)[] entries) =>
        "[" + string.Join(",", entries.Select(e => string.Create(CultureInfo.InvariantCulture, $"{{\"score\":{e.score},\"name\":\"{e.name}\"}}"))) + "]";
}
