using System.Collections;
using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Persistence;
using Quillmoor.Imaging;
using Quillmoor.Platform.Networking;
using Quillmoor.Platform.UI;
using Quillmoor.Sealing;
using Quillmoor.Settings;

namespace Quillmoor.Leaderboard;

/// <summary>
/// Talks to the leaderboard server: fetches the board into the mini and full leaderboards, submits
/// the best score after every game, registers or generates a username and reports events. Every
/// request is a GET that starts with a fresh sealed fragment; it runs as a task that waits for the
/// answer off the main thread and reacts on it. A best score that cannot be sent is kept and sent
/// again at the next start and after the next fetch that gets through.
/// </summary>
public sealed class LeaderboardManager : Singleton<LeaderboardManager>, ILeaderboardLink
{
    public const string ShowCustomizationEvent = "show_customization";
    public const string NoEntry = BoardView.NoEntry;

    public List<MiniLeaderboardObj> mlboList = [];
    public List<MiniLeaderboardObj> lboList = [];
    public Button miniLeaderboardClickable = null!;
    public PanelGroup miniLeaderboardLoadErrorCG = null!;
    public Button miniLeaderbaordErrorBtn = null!;
    public PanelGroup offlineTextCG = null!;
    public PanelGroup editIconCG = null!;
    public PanelGroup usernameTextCG = null!;
    public string? gEndpoint;
    public PixelImage? edit;
    public SteinsGate? sg;
    public bool editorMode;
    public UsernameModal usernameModal = null!;
    public LeaderboardModal leaderboardModal = null!;
    public string aid = "pomelo";

    /// <summary>Where the base URLs come from; set by the scene.</summary>
    public LeaderboardSettings settings = new();

    /// <summary>Run once a username is stored, so the lobby shows it; set by the scene.</summary>
    public Action onUsernameSaved = () => { };

    /// <summary>The best round's replay file, sent after the score to prove it; null when there is none. Set by the scene.</summary>
    public Func<byte[]?> bestReplay = () => null;

    /// <summary>
    /// Shows a listed name's round: its replay file, or null and why there is none to watch. Set by
    /// the scene to the replay viewer.
    /// </summary>
    public Action<string, byte[]?, string> showReplay = (_, _, _) => { };

    private PendingScore? pending;

    // The replay the server last took, so the same round is not sent after every game.
    private byte[]? replaySent;
    private bool resendingPending;
    private int scoresInFlight;

    private static GameData Data => SaveDataManager.instance.gameData;

    protected override void Start()
    {
        pending = new PendingScore(Path.Combine(runtime.DataDirectory, settings.PendingScoreFileName), runtime.Log);
        try
        {
            sg = new SteinsGate(edit ?? throw new InvalidDataException("there is no key image"));
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            runtime.Log.Error($"The leaderboard is off: its key image cannot be decoded ({e.Message}).");
            return;
        }

        gEndpoint = editorMode ? settings.DevelopmentBaseUrl : settings.ProductionBaseUrl;
        ResendPendingScore();
        StartGetLeaderboard();
        miniLeaderboardClickable.onClick.AddListener(() =>
        {
            AudioManager.instance.PlayUISound();

            // Opened again, the board starts at the player's own row or at the top, not where it was left.
            leaderboardModal.ShowAt(lboList.Find(IsOwn)?.sceneObject);
        });
    }

    public void StartGetLeaderboard() => StartTask(GetLeaderboard());

    public void StartAddScore(double score) => StartTask(AddScore(score));

    /// <summary>Fetches a listed name's verified round for the replay viewer.</summary>
    public void StartGetReplay(string username) => StartTask(GetReplay(username));

    public void StartAddUsername(string username) => StartTask(AddUsername(username));

    public void StartGenUsername() => StartTask(GenUsername());

    public void LogEvent(string eventID) => StartTask(LogEventEnumerator(eventID));

    public void ShowUsernameModal() => usernameModal.ShowModal();

    public void HandleAddUsernameResult(string resultString, string username)
    {
        switch (resultString)
        {
            case LeaderboardWire.Succ:
                ToggleUsernameOffline(false);
                SaveUsernameToGameData(username);
                usernameModal.HideModal();
                break;
            case LeaderboardWire.Profane:
                usernameModal.showProfError();
                break;
            case LeaderboardWire.Exists:
                usernameModal.showExistError();
                break;
            case LeaderboardWire.Special:
                usernameModal.showSpecialError();
                break;
            case LeaderboardWire.Generic:
                usernameModal.showGenericError();
                break;
            default:
                DebugManager.DebugLog("howd we get here");
                break;
        }
    }

    public void HandleGenUsernameResult(string username)
    {
        SaveUsernameToGameData(username);
        usernameModal.HideModal();
    }

    public void SaveUsernameToGameData(string username)
    {
        DebugManager.DebugLog("zolog: Saving username to gameData");
        Data.username = username;
        SaveDataManager.instance.Save();
        onUsernameSaved();
        MarkOwnRows();
    }

    public void ToggleUsernameOffline(bool isOffline)
    {
        offlineTextCG.alpha = isOffline ? 1f : 0f;
        usernameTextCG.alpha = isOffline ? 0f : 1f;
        editIconCG.alpha = isOffline ? 0f : 1f;
    }

    public void UpdateMiniLeaderBoard(IReadOnlyList<LeaderScoreObject> lsoList)
    {
        BoardView.Show(mlboList, lsoList, rankEveryRow: true);
        MarkOwnRows();
    }

    public void UpdateLeaderBoard(IReadOnlyList<LeaderScoreObject> lsoList)
    {
        BoardView.Show(lboList, lsoList, rankEveryRow: false);
        MarkOwnRows();
    }

    private IEnumerator GetLeaderboard()
    {
        runtime.Log.Info("start get leaderboard");

        // The game submits its best and fetches at once; on a quick server the fetch would overtake
        // the submission and show a board without the score just sent. Nothing on screen waits.
        while (scoresInFlight > 0)
        {
            yield return null;
        }

        var request = Send("fetch", seal => LeaderboardUrls.Fetch(gEndpoint!, seal, aid));
        if (request is null)
        {
            yield break;
        }

        yield return request;
        if (Failed(request))
        {
            UpdateLeaderBoard([]);
            UpdateMiniLeaderBoard([]);
            miniLeaderbaordErrorBtn.onClick.RemoveAllListeners();
            miniLeaderbaordErrorBtn.onClick.AddListener(() =>
            {
                ZoUtils.HidePanel(miniLeaderboardLoadErrorCG);
                StartGetLeaderboard();
            });
            ZoUtils.ShowPanel(miniLeaderboardLoadErrorCG);
            yield break;
        }

        runtime.Log.Info(request.text);
        if (!LeaderboardJson.TryRead(request.text, out var entries, out var error))
        {
            runtime.Log.Error($"The fetched leaderboard cannot be read: {error}");
            yield break;
        }

        foreach (var entry in entries)
        {
            DebugManager.DebugLog(entry.score.ToString(CultureInfo.CurrentCulture) + " | " + entry.name);
        }

        UpdateLeaderBoard(entries);
        UpdateMiniLeaderBoard(entries);

        // The server answers again: a best score that could not be sent earlier goes now.
        ResendPendingScore();
    }

    private IEnumerator AddScore(double score)
    {
        var request = Send("score", seal => LeaderboardUrls.Score(gEndpoint!, seal, aid, Data.username, score));
        if (request is null)
        {
            yield break;
        }

        scoresInFlight++;
        try
        {
            yield return request;
        }
        finally
        {
            scoresInFlight--;
        }

        if (Failed(request))
        {
            if (IsWorthResending(request))
            {
                pending!.Keep(score);
            }

            yield break;
        }

        pending!.Sent(score);
        yield return AddReplay();
    }

    /// <summary>
    /// Posts the best round's replay: the board lists a score only once the server has re-played
    /// it. Once taken, the board is fetched again to show it.
    /// </summary>
    private IEnumerator AddReplay()
    {
        if (bestReplay() is not { } bytes || (replaySent is not null && replaySent.AsSpan().SequenceEqual(bytes)))
        {
            yield break;
        }

        var request = Send("replay", seal => LeaderboardUrls.Replay(gEndpoint!, seal, aid, Data.username), bytes);
        if (request is null)
        {
            yield break;
        }

        yield return request;
        if (Failed(request))
        {
            runtime.Log.Warning($"The best round's replay was not taken: {request.error} {request.text}");
            yield break;
        }

        replaySent = bytes;
        StartGetLeaderboard();
    }

    private IEnumerator GetReplay(string username)
    {
        var request = Send("replay fetch", seal => LeaderboardUrls.FetchReplay(gEndpoint!, seal, aid, username));
        if (request is null)
        {
            showReplay(username, null, "The leaderboard is off, so its rounds cannot be watched.");
            yield break;
        }

        yield return request;
        if (request.responseCode == 404)
        {
            showReplay(username, null, username + " has no verified round to watch.");
        }
        else if (Failed(request))
        {
            showReplay(username, null, "The round could not be fetched from the leaderboard.");
        }
        else
        {
            showReplay(username, request.bytes, "");
        }
    }

    private IEnumerator AddUsername(string username)
    {
        DebugManager.DebugLog("SHOULD DO ADD add username endpoint: " + gEndpoint + "/addUsername?aid=" + aid + "&name=" + username);
        var request = Send("username", seal => LeaderboardUrls.RegisterName(gEndpoint!, seal, aid, username));
        if (request is null)
        {
            yield break;
        }

        yield return request;
        if (Failed(request))
        {
            ToggleUsernameOffline(true);
            usernameModal.HideModal();
            yield break;
        }

        HandleAddUsernameResult(request.text, username);
    }

    private IEnumerator GenUsername()
    {
        var request = Send("name generation", seal => LeaderboardUrls.GenerateName(gEndpoint!, seal, aid));
        if (request is null)
        {
            yield break;
        }

        yield return request;
        if (!Failed(request))
        {
            HandleGenUsernameResult(request.text);
        }
    }

    private IEnumerator LogEventEnumerator(string eventID)
    {
        var request = Send("event", seal => LeaderboardUrls.Event(gEndpoint!, seal, aid, eventID));
        if (request is null)
        {
            yield break;
        }

        yield return request;
        Failed(request);
    }

    private void ResendPendingScore()
    {
        if (resendingPending || pending?.Read() is not { } score)
        {
            return;
        }

        resendingPending = true;
        StartTask(ResendPending(score));
    }

    private IEnumerator ResendPending(double score)
    {
        runtime.Log.Info("sending the best score kept from an earlier failure");
        yield return AddScore(score);
        resendingPending = false;
    }

    /// <summary>Sends the request with a new seal, or drops it with a log line when there is no usable key.</summary>
    private WebRequest? Send(string what, Func<string, string> url, byte[]? body = null)
    {
        if (sg is null || gEndpoint is null)
        {
            runtime.Log.Warning($"The {what} request is not sent: the leaderboard has no key.");
            return null;
        }

        string seal;
        try
        {
            seal = SteinsGate.GenSecParamString(sg.sauce, ZoUtils.GetSystemTimeMilliEpoch(), runtime.PackageIdentifier);
        }
        catch (Exception e) when (e is ArgumentException or System.Security.Cryptography.CryptographicException)
        {
            runtime.Log.Error($"The {what} request is not sent: it cannot be sealed ({e.Message}).");
            return null;
        }

        return body is null ? runtime.Web.Get(url(seal)) : runtime.Web.Post(url(seal), body);
    }

    private static bool Failed(WebRequest request)
    {
        if (!request.isNetworkError && !request.isHttpError)
        {
            return false;
        }

        DebugManager.DebugLog(request.error);
        return true;
    }

    /// <summary>No answer, a server in trouble or one that asks to wait: a later try may get through. A refusal will not.</summary>
    private static bool IsWorthResending(WebRequest request) =>
        request.isNetworkError || request.responseCode >= 500 || request.responseCode is 408 or 429;

    /// <summary>A name as a row can show it (<see cref="BoardView.ShownName"/>).</summary>
    public static string ShownName(string name) => BoardView.ShownName(name);

    /// <summary>Marks the rows that show the player's own name, and only those.</summary>
    public void MarkOwnRows()
    {
        var own = Data.username;
        BoardView.MarkOwn(mlboList, own);
        BoardView.MarkOwn(lboList, own);
    }

    private static bool IsOwn(MiniLeaderboardObj row) => BoardView.IsOwn(row, Data.username);
}
