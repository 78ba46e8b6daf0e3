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
/// again at the next start and after a fetch that gets through, at most once for each; one the
/// server refuses for good is dropped. Names are registered with this install's secret, so a new
/// name is the same player renamed. When no name can be chosen (offline, or the server cannot be
/// reached) the player may play on under the name typed, which is registered at the next start that
/// reaches the server; until then no score is sent under it, for it may be someone else's.
/// </summary>
public sealed class LeaderboardManager : Singleton<LeaderboardManager>, ILeaderboardLink
{
    public const string ShowCustomizationEvent = "show_customization";
    public const string NoEntry = BoardView.NoEntry;

    /// <summary>Preference holding the name a player plays under before the server took it.</summary>
    public const string PREF_UNREGISTERED_NAME = "UNREGISTERED_USERNAME";

    public const string OfflineNameText = "The game is offline, so names can't be chosen now.";
    public const string UnreachableNameText = "The leaderboard can't be reached, so names can't be chosen now.";
    public const string OfflinePickText = "The game is offline, so no name can be picked now.";
    public const string UnreachablePickText = "The leaderboard can't be reached, so no name can be picked now.";
    public const string TooManyRenamesText = "Too many new names from here lately. Try again later.";

    public List<MiniLeaderboardObj> mlboList = [];
    public List<MiniLeaderboardObj> lboList = [];
    public Button miniLeaderboardClickable = null!;
    public PanelGroup miniLeaderboardLoadErrorCG = null!;
    public Button miniLeaderbaordErrorBtn = null!;
    public PanelGroup offlineTextCG = null!;
    public PanelGroup editIconCG = null!;
    public PanelGroup usernameTextCG = null!;

    /// <summary>The username display's mark for a name the server has not taken yet.</summary>
    public PanelGroup? unregisteredTextCG;

    /// <summary>The full leaderboard's last row: the player's own place when the rows above do not hold it.</summary>
    public MiniLeaderboardObj? ownStandingRow;
    public PanelGroup? ownStandingRowCG;

    /// <summary>Which board the full leaderboard shows; the mini leaderboard always shows all time.</summary>
    public LeaderboardPeriod fullPeriod { get; private set; } = LeaderboardPeriod.AllTime;
    public string? gEndpoint;
    /// <summary>
    /// The image the sealing key is decoded from. It must be set before Start runs, since a null
    /// here turns the leaderboard off.
    /// </summary>
    public PixelImage? edit;
    public SteinsGate? sg;
    /// <summary>
    /// Start reads this once to choose the base URL, so a later change has no effect on gEndpoint.
    /// </summary>
    public bool editorMode;
    public UsernameModal usernameModal = null!;
    public LeaderboardModal leaderboardModal = null!;
    /// <summary>
    /// The game key sent with every request. LeaderboardUrls joins it in without escaping, so it
    /// may hold only characters that can stand as they are in a query value.
    /// </summary>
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
    private InstallSecret? secret;

    // The replay the server last took, so the same round is not sent after every game.
    private byte[]? replaySent;
    private bool resendingPending;
    private bool pendingSentSinceFetch;
    /// <summary>
    /// Score requests issued and not yet answered; GetLeaderboard waits until it is zero.
    /// </summary>
    private int scoresInFlight;

    private static GameData Data => SaveDataManager.instance.gameData;

    protected override void Start()
    {
        pending = new PendingScore(Path.Combine(runtime.DataDirectory, settings.PendingScoreFileName), runtime.Log);
        secret = new InstallSecret(Path.Combine(runtime.DataDirectory, settings.SecretFileName), runtime.Log);
        ShowRegistration();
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
        if (IsUnregistered)
        {
            StartTask(AddUsername(Data.username!, kept: true));
        }
        else
        {
            ResendPendingScore();
        }

        StartGetLeaderboard();
        miniLeaderboardClickable.onClick.AddListener(() =>
        {
            AudioManager.instance.PlayUISound();

            // Opened again, the board starts at the player's own row or at the top, not where it was left.
            leaderboardModal.ShowAt(lboList.Find(IsOwn)?.sceneObject);
            ShowOwnStanding(fullPeriod);
        });
    }

    public void StartGetLeaderboard() => StartTask(GetLeaderboard(LeaderboardPeriod.AllTime));

    /// <summary>A tab of the full leaderboard: fetches that board into its rows, and where the player stands on it.</summary>
    public void ShowPeriod(LeaderboardPeriod period)
    {
        fullPeriod = period;
        leaderboardModal.MarkTab(period);
        StartTask(GetLeaderboard(period));
    }

    public void StartAddScore(double score) => StartTask(AddScore(score));

    /// <summary>Fetches a listed name's verified round for the replay viewer.</summary>
    public void StartGetReplay(string username) => StartTask(GetReplay(username));

    public void StartAddUsername(string username) => StartTask(AddUsername(username, kept: false));

    public void StartGenUsername() => StartTask(GenUsername());

    /// <summary>
    /// The event ID goes into the URL unescaped, so it needs to be plain text such as
    /// "show_customization".
    /// </summary>
    public void LogEvent(string eventID) => StartTask(LogEventEnumerator(eventID));

    public void StartGetStanding(Action<Standings> onStanding) => StartTask(GetStanding(onStanding));

    public void ShowUsernameModal() => usernameModal.ShowModal();

    public void HandleAddUsernameResult(string resultString, string username)
    {
        switch (resultString)
        {
            case LeaderboardWire.Succ:
                ToggleUsernameOffline(false);
                Registered();
                SaveUsernameToGameData(username);
                usernameModal.HideModal();
                ResendPendingScore();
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
        Registered();
        SaveUsernameToGameData(username);
        usernameModal.HideModal();
        ResendPendingScore();
    }

    /// <summary>
    /// PLAY ANYWAY, when no name can be chosen: the typed name is the player's for now, marked as not
    /// registered, and goes to the server at the next start that reaches it.
    /// </summary>
    public void PlayUnregistered(string username)
    {
        runtime.Preferences.SetString(PREF_UNREGISTERED_NAME, username);
        runtime.Preferences.Flush();
        SaveUsernameToGameData(username);
        ShowRegistration();
        usernameModal.HideModal();
    }

    /// <summary>Clearing the data forgets the install's secret and any name not yet registered.</summary>
    public void ForgetPlayer()
    {
        secret?.Delete();
        runtime.Preferences.DeleteKey(PREF_UNREGISTERED_NAME);
        ShowRegistration();
    }

    /// <summary>True while the stored name is one the player plays under without the server having taken it.</summary>
    public bool IsUnregistered =>
        !string.IsNullOrEmpty(Data.username) && runtime.Preferences.GetString(PREF_UNREGISTERED_NAME) == Data.username;

    public void SaveUsernameToGameData(string username)
    {
        DebugManager.DebugLog("zolog: Saving username to gameData");
        Data.username = username;
        SaveDataManager.instance.Save();
        onUsernameSaved();
        MarkOwnRows();
    }

    /// <summary>The username display's "not registered" mark follows the stored name.</summary>
    public void ShowRegistration() => unregisteredTextCG?.alpha = IsUnregistered ? 1f : 0f;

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

    /// <summary>
    /// The all-time board fills the mini leaderboard, and the full one while it shows all time; a
    /// day's or week's board fills only the full one, and only while its tab is still the one shown.
    /// </summary>
    private IEnumerator GetLeaderboard(LeaderboardPeriod period)
    {
        runtime.Log.Info("start get leaderboard");

        // The game submits its best and fetches at once; on a quick server the fetch would overtake
        // the submission and show a board without the score just sent. Nothing on screen waits.
        while (scoresInFlight > 0)
        {
            yield return null;
        }

        var request = Send("fetch", seal => LeaderboardUrls.Fetch(gEndpoint!, seal, aid, period));
        if (request is null)
        {
            yield break;
        }

        yield return request;
        if (period != LeaderboardPeriod.AllTime)
        {
            if (period == fullPeriod)
            {
                // A board that cannot be had shows empty rows rather than another board's under its tab.
                UpdateLeaderBoard(!Failed(request) && LeaderboardJson.TryRead(request.text, out var board, out _) ? board : []);
                ShowOwnStanding(period);
            }

            yield break;
        }

        if (Failed(request))
        {
            if (fullPeriod == LeaderboardPeriod.AllTime)
            {
                UpdateLeaderBoard([]);
            }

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

        if (fullPeriod == LeaderboardPeriod.AllTime)
        {
            UpdateLeaderBoard(entries);
        }

        UpdateMiniLeaderBoard(entries);

        // The server answers again: a best score that could not be sent earlier goes now, unless
        // it went since the last fetch (at the start, or after a registration).
        if (!pendingSentSinceFetch)
        {
            ResendPendingScore();
        }

        pendingSentSinceFetch = false;
    }

    private IEnumerator AddScore(double score)
    {
        if (IsUnregistered)
        {
            // Not sent under a name that may be someone else's: it waits for the registration.
            pending!.Keep(score);
            yield break;
        }

        var request = Send("score", seal => LeaderboardUrls.Score(gEndpoint!, seal, aid, Data.username, score));
        if (request is null)
        {
            yield break;
        }

        // In flight until its replay is answered too: the board lists the score only once that proves
        // it, so a fetch or a standing that waits for the score sees it.
        scoresInFlight++;
        try
        {
            yield return request;
            if (Failed(request))
            {
                if (IsWorthResending(request))
                {
                    pending!.Keep(score);
                }
                else
                {
                    pending!.Refused(score, request.responseCode);
                }

                yield break;
            }

            pending!.Sent(score);
            yield return AddReplay();
        }
        finally
        {
            scoresInFlight--;
        }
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

    /// <summary>
    /// Registers with the install's secret. A name <paramref name="kept"/> from an earlier start
    /// goes quietly: only an answer that it cannot be had opens the window again.
    /// </summary>
    private IEnumerator AddUsername(string username, bool kept)
    {
        DebugManager.DebugLog("SHOULD DO ADD add username endpoint: " + gEndpoint + "/addUsername?aid=" + aid + "&name=" + username);
        var request = Send("username", seal => LeaderboardUrls.RegisterName(gEndpoint!, seal, aid, username, secret!.Current));
        if (request is null)
        {
            yield break;
        }

        yield return request;
        if (Failed(request))
        {
            if (kept)
            {
                runtime.Log.Info("The name played under is not registered yet: the leaderboard cannot be reached.");
            }
            else
            {
                // Too many renames: the server answers, and the player keeps the name they have.
                usernameModal.ShowCannotChoose(CannotChooseText(request, OfflineNameText, UnreachableNameText), playAnyway: request.responseCode != 429);
            }

            yield break;
        }

        if (kept && request.text != LeaderboardWire.Succ)
        {
            usernameModal.textInput.text = username;
            usernameModal.ShowModal();
        }

        HandleAddUsernameResult(request.text, username);
    }

    private IEnumerator GenUsername()
    {
        var request = Send("name generation", seal => LeaderboardUrls.GenerateName(gEndpoint!, seal, aid, secret!.Current));
        if (request is null)
        {
            yield break;
        }

        yield return request;
        if (Failed(request))
        {
            usernameModal.HideAllMsg();
            usernameModal.ShowCannotChoose(CannotChooseText(request, OfflinePickText, UnreachablePickText), playAnyway: false);
            yield break;
        }

        HandleGenUsernameResult(request.text);
    }

    /// <summary>Why no name can be had now: off, too many renames, or a server that does not answer well.</summary>
    private static string CannotChooseText(WebRequest request, string offline, string unreachable) =>
        request.responseCode == 429 ? TooManyRenamesText : request.error == OfflineWebTransport.Error ? offline : unreachable;

    // The secret the server has just taken is this install's from now on; the name is no longer only typed.
    private void Registered()
    {
        secret!.Keep();
        runtime.Preferences.DeleteKey(PREF_UNREGISTERED_NAME);
        ShowRegistration();
    }

    /// <summary>
    /// The full leaderboard's last row shows where the player stands on <paramref name="period"/>'s
    /// board when the rows do not hold the player's name, once the server says; else it is hidden.
    /// </summary>
    private void ShowOwnStanding(LeaderboardPeriod period)
    {
        if (ownStandingRow is null || ownStandingRowCG is null)
        {
            return;
        }

        ownStandingRowCG.alpha = 0f;
        if (lboList.Any(IsOwn))
        {
            return;
        }

        StartGetStanding(standings =>
        {
            var standing = period switch
            {
                LeaderboardPeriod.Day => standings.day,
                LeaderboardPeriod.Week => standings.week,
                _ => standings.all,
            };
            if (standing is null || period != fullPeriod || lboList.Any(IsOwn))
            {
                return;
            }

            BoardView.Show([ownStandingRow], [new LeaderScoreObject(standing.score, Data.username!)], rankEveryRow: true);
            ownStandingRow.rank.text = standing.rank.ToString(CultureInfo.CurrentCulture);
            ownStandingRowCG.alpha = 1f;
        });
    }

    private IEnumerator GetStanding(Action<Standings> onStanding)
    {
        // After the score just sent, as the fetch does, so that the answer counts it.
        while (scoresInFlight > 0)
        {
            yield return null;
        }

        if (string.IsNullOrEmpty(Data.username) || IsUnregistered)
        {
            yield break;
        }

        var request = Send("standing", seal => LeaderboardUrls.Standing(gEndpoint!, seal, aid, Data.username));
        if (request is null)
        {
            yield break;
        }

        yield return request;
        if (Failed(request))
        {
            yield break;
        }

        if (!LeaderboardJson.TryReadStandings(request.text, out var standings))
        {
            runtime.Log.Warning("The standing answer cannot be read; the results say nothing of it.");
            yield break;
        }

        onStanding(standings);
    }

    private IEnumerator LogEventEnumerator(string eventID)
    {
        var request = Send("event", seal => LeaderboardUrls.Event(gEndpoint!, seal, aid, eventID));
        if (request is null)
        {
            yield break;
        }

        yield return request;
        // Called just for its log line; nothing depends on whether an event arrived.
        Failed(request);
    }

    private void ResendPendingScore()
    {
        if (resendingPending || IsUnregistered || pending?.Read() is not { } score)
        {
            return;
        }

        resendingPending = true;
        pendingSentSinceFetch = true;
        StartTask(ResendPending(score));
    }

    private IEnumerator ResendPending(double score)
    {
        runtime.Log.Info("sending the best score kept from an earlier failure");
        // AddScore does the bookkeeping: success deletes the file, and a failure leaves it, since
        // Keep ignores a score equal to the one stored.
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

    /// <summary>
    /// Meaningful only once the request has been yielded on and answered. Logs the error as a side
    /// effect.
    /// </summary>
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
