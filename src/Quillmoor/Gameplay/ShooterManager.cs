using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using Quillmoor.Core;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Progression;
using Quillmoor.Rounds;
using Quillmoor.Settings;
using Quillmoor.Stats;

namespace Quillmoor.Gameplay;

/// <summary>
/// Runs one timed game: the countdown, the timer, pause, abandon and end, and the target field
/// on a square grid over the play area with exactly three live targets. The rules of the round
/// (where targets go, what a press does, the score) are the <see cref="RoundModel"/>'s; this
/// service shows them and plays their sounds.
/// </summary>
public sealed class ShooterManager : Singleton<ShooterManager>
{
    public const int LiveTargets = 3;
    public const int VibrationMs = 55;

    public float score = 0;
    public float block;
    public float halfBlock;
    public float targetsHit = 0;
    public TextLabel scoreText = null!;
    public PanelGroup gameElemCG = null!;
    public PanelGroup gamePreloadCG = null!;
    public SceneObject targetTemplate = null!;
    public SceneObject playArea = null!;
    public SceneObject playAreaHitbox = null!;
    public SceneObject custTimerText = null!;
    public SceneObject countDownText = null!;
    public Dictionary<int, Target> activeTargets = [];
    public bool gameActive = false;
    public float countDownDuration;
    public float currCountdown;
    public float timeRemaining;
    public BoundingBox bb;
    public int maxRows = 4;
    public bool shouldVibrate = false;
    public int latestDestroyed = 0;
    public float gameDurationSec = 60;
    public float misses = 0;
    public double ttk;
    public PauseModal pauseModal = null!;

    /// <summary>The lobby and results flow around every game; set by the scene.</summary>
    public IGameFlow flow = null!;
    public Button pauseBtn = null!;

    /// <summary>Where every finished game is recorded; abandoned games are not.</summary>
    public IGameStats gameStats = NoGameStats.Instance;

    /// <summary>The round being played, hit by hit, for the statistics' analysis.</summary>
    public RoundLog roundLog = new();
    public PanelGroup pauseBtnCG = null!;

    /// <summary>"TIME!" over the finished field until the results arrive; optional.</summary>
    public PanelGroup? timeUpCG;

    /// <summary>The round being played, by the rules the server re-plays; made afresh by every <see cref="StartGame"/>.</summary>
    public RoundModel? round;

    /// <summary>Records the round from the start of play: presses, pointer moves, pauses; a finished round's replay goes to <see cref="gameStats"/>.</summary>
    public ReplayRecorder recorder = new();

    // When the pause under way began, in the runtime's clock.
    private double pausedAt;

    // Where the press that reached the round landed, for the analysis of a hit.
    private Vector2 pressPoint;

    /// <summary>Bursts, miss marks, the score card's punch and flash, the timer's warning; none in a bare scene.</summary>
    public TapFeedback? feedback;

    // Whole-second timer texts, made once each so a steady frame allocates nothing.
    // Each countdown step is a delayed call that runs only if no pause or exit came since it was set.
    private int countdownTicket;

    /// <summary>Between the start of a round and the start of play: 3, 2, 1 (paused or not).</summary>
    public bool countingDown { get; private set; }

    // Whole-second timer texts, made once each so a steady frame allocates nothing.
    private string?[] timerTexts = [];
    /// <summary>
    /// Starts at a value no timer shows, so the first update writes the label.
    /// </summary>
    private int shownSeconds = int.MinValue;

    /// <summary>A live target: its cell and the object on screen.</summary>
    public sealed class Target
    {
        public int pos;
        /// <summary>
        /// Counts along x, and col along y; CellAt numbers cells the same way.
        /// </summary>
        public int row;
        public int col;
        public SceneObject sceneObject = null!;
    }

    protected override void Start()
    {
        gameActive = false;
        activeTargets = [];
        // Cell size and target positions derive from these bounds, so Start must run before
        // StartGame.
        bb = new BoundingBox(playArea);
        pauseBtn.onClick.RemoveAllListeners();
        pauseBtn.onClick.AddListener(PauseGame);
    }

    protected override void Update()
    {
        FollowPause();
        if (!gameActive)
        {
            return;
        }

        RecordMoves();

        if (runtime.Input.HasPress)
        {
            DebugManager.DebugLog("Pressed primary button.");
        }

        if (timeRemaining > 0)
        {
            timeRemaining -= runtime.DeltaTime * 1000f;
        }
        else
        {
            EndGame();
        }

        UpdateGameTimerText();
    }

    public void StartGame()
    {
        flow.ToggleTop(false);
        flow.ToggleBottom(false);

        misses = 0;
        targetsHit = 0;
        timeRemaining = gameDurationSec * 1000f;
        feedback?.Clear();
        roundLog.Begin(maxRows, PointerAtStart());
        UpdateGameTimerText();

        ZoUtils.ShowPanel(gameElemCG);
        ZoUtils.ShowPanel(gamePreloadCG);
        if (timeUpCG is not null)
        {
            ZoUtils.HidePanel(timeUpCG);
        }

        countDownDuration = 3;
        currCountdown = countDownDuration;
        updateCountDownText();
        AudioManager.instance.PlayCountdownSound();

        countingDown = true;
        ScheduleCountdownStep();

        GetBlockWidth();
        round = new RoundModel(CurrentRules(), NewSeed(), latestDestroyed);
        GenerateTargets();

        score = 0;
        UpdateScoreDisplay();
    }

    public void PreCountDown()
    {
        if (currCountdown > 1)
        {
            AudioManager.instance.PlayCountdownSound();
            currCountdown -= 1;
            updateCountDownText();
            ScheduleCountdownStep();
            return;
        }

        AudioManager.instance.PlayCountdownEndSound();
        countingDown = false;
        gameActive = true;
        DebugManager.DebugLog("play begins");
        if (round is not null)
        {
            round.Begin();
            recorder.Begin(round);
        }

        ZoUtils.HidePanel(gamePreloadCG);
        ZoUtils.ShowPanel(pauseBtnCG);
        playAreaHitbox.SetActive(true);
        var hitbox = playAreaHitbox.GetRequiredComponent<Button>();
        hitbox.onClick.RemoveAllListeners();
        hitbox.onClick.AddListener(HandleMiss);
    }

    private void ScheduleCountdownStep()
    {
        var ticket = ++countdownTicket;
        Invoke(
            () =>
            {
                if (ticket == countdownTicket)
                {
                    PreCountDown();
                }
            },
            1f);
    }

    public void updateCountDownText() =>
        countDownText.GetRequiredComponent<TextLabel>().text = currCountdown.ToString(CultureInfo.CurrentCulture);

    public void UpdateGameTimerText()
    {
        // Rounds to the nearest second, so the label already reads 0 for the last half second of
        // play.
        var seconds = (int)MathF.Round(timeRemaining / 1000f, MidpointRounding.ToEven);
        if (seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        custTimerText.GetRequiredComponent<TextLabel>().text = TimerText(seconds);
        feedback?.TimerShows(seconds);
    }

    public void UpdateScoreDisplay() => scoreText.text = score.ToString(CultureInfo.CurrentCulture);

    /// <summary>Pauses play, or the countdown where it stands.</summary>
    public void PauseGame()
    {
        gameActive = false;
        countdownTicket++;
        FollowPause();
        pauseModal.ShowModal();
    }

    /// <summary>Play goes on; a paused countdown goes on with a whole second for the number shown.</summary>
    public void ResumeGame()
    {
        if (countingDown)
        {
            ScheduleCountdownStep();
            return;
        }

        gameActive = true;
        FollowPause();
    }

    public void ForceExitGame()
    {
        gameActive = false;
        recorder.Discard();
        countingDown = false;
        countdownTicket++;
        ZoUtils.HidePanel(gameElemCG);
        ZoUtils.HidePanel(pauseBtnCG);
        ClearField();
        flow.GameExit();
    }

    public void EndGame()
    {
        DebugManager.DebugLog("game end");
        gameActive = false;
        round?.End();
        ClearField();
        ZoUtils.HidePanel(pauseBtnCG);
        ttk = CalcAvgTTKms();
        if (timeUpCG is not null)
        {
            ZoUtils.ShowPanel(timeUpCG);
            timeUpCG.blocksInput = false;
            timeUpCG.GetComponent<Platform.Animation.Animator>()?.Play("pop");
        }

        flow.GameOver();

        // After the game-end save: the figures reach the file with the progression's save.
        gameStats.SaveGameStats(score, misses, ttk, targetsHit);
        gameStats.SaveRoundAnalysis(roundLog.Finish());
        if (recorder.Finish() is { } replay)
        {
            gameStats.SaveReplay(replay);
        }

        // The results card comes over the finished field; the lobby's sections return with it and
        // the field goes once the card covers it, so nothing of the lobby shows between.
        flow.AfterTimeUpBeat(() => Invoke(LeaveFinishedField, Core.CustomModalScript.FadeSec));
    }

    private void LeaveFinishedField()
    {
        ZoUtils.HidePanel(gameElemCG);
        if (timeUpCG is not null)
        {
            ZoUtils.HidePanel(timeUpCG);
        }

        flow.ToggleTop(true);
        flow.ToggleBottom(true);
    }

    public void DelayGameEnd() => Invoke(EndGame, 5f);

    /// <summary>The full length of play divided by the final score, in whole milliseconds; NaN at score 0.</summary>
    public double CalcAvgTTKms()
    {
        // NaN is what the results screen turns into "Nope". Otherwise a 60 s round with score 80
        // gives 60000 / 80 = 750.
        if (score == 0)
        {
            return double.NaN;
        }

        var q = gameDurationSec * 1000f / score;
        return MathF.Round(q, MidpointRounding.ToEven);
    }

    public void GetBlockWidth()
    {
        block = MathF.Abs(bb.xmax - bb.xmin) / maxRows;
        halfBlock = block * 0.5f;
    }

    public void GenerateTargets()
    {
        DebugManager.DebugLog("block: " + block.ToString(CultureInfo.CurrentCulture));
        while (activeTargets.Count < LiveTargets)
        {
            var key = UnplacedCell();
            var target = new Target { pos = key, row = key / maxRows, col = key % maxRows };
            target.sceneObject = SpawnNewTarget(target);
            activeTargets.Add(key, target);
            roundLog.TargetAppeared(key, PlayTimeMs);
        }
    }

    public SceneObject SpawnNewTarget(Target t)
    {
        var x = halfBlock + (block * t.row) - bb.xmax;
        var y = halfBlock + (block * t.col) - bb.ymax;
        var copy = SceneObject.Instantiate(targetTemplate, playArea);
        copy.localRotation = 0f;
        copy.localPosition = new Vector2(x, y);
        DebugManager.DebugLog("local postion x : " + copy.localPosition.X.ToString(CultureInfo.CurrentCulture));
        DebugManager.DebugLog("actualx (world position): " + copy.position.X.ToString(CultureInfo.CurrentCulture));
        var button = copy.GetRequiredComponent<Button>();
        button.onClick.AddListener(() => HandlePress(button.lastTapPoint));
        return copy;
    }

    public void TargetHit(int pos)
    {
        latestDestroyed = pos;
        AudioManager.instance.PlayHitSound();
        shouldVibrate = runtime.Preferences.GetInt(SettingsManager.PREF_VIBRATE, 1) == 1;
        if (shouldVibrate)
        {
            runtime.Vibrator.Vibrate(VibrationMs);
        }

        var hit = activeTargets[pos].sceneObject;
        var bounds = hit.GetCanvasRect();
        roundLog.Hit(pos, PlayTimeMs, pressPoint, bounds.Center, hit.size.X);
        hit.GetRequiredComponent<FpsTarget>().CustomDestroy();
        feedback?.Hit(bounds.Center, bounds.width);
        activeTargets.Remove(pos);
        score = round?.Score ?? score + 1;
        targetsHit = round?.Hits ?? targetsHit + 1;
        UpdateScoreDisplay();
        GenerateTargets();
    }

    /// <summary>A tap on the empty play area: a point lost (never below 0) and a miss counted, during play only.</summary>
    public void HandleMiss()
    {
        if (gameActive)
        {
            HandlePress(playAreaHitbox.GetRequiredComponent<Button>().lastTapPoint);
        }
    }

    /// <summary>
    /// A press that reached the round, on a target or on the play area: the round's rules say
    /// whether it hit, missed or did nothing, and the field follows them.
    /// </summary>
    private void HandlePress(Vector2 tapPoint)
    {
        if (round is null)
        {
            return;
        }

        FollowPause();
        pressPoint = tapPoint;
        var (ms, x, y) = (RoundMs, RoundModel.ToPixel(tapPoint.X), RoundModel.ToPixel(tapPoint.Y));
        recorder.Press(ms, x, y);
        switch (round.Press(ms, x, y))
        {
            case PressOutcome.Hit:
                TargetHit(round.LastHitCell);
                break;
            case PressOutcome.Miss:
                Missed(tapPoint);
                break;
        }
    }

    private void Missed(Vector2 tapPoint)
    {
        AudioManager.instance.PlayMissSound();
        roundLog.Miss(CellAt(tapPoint));
        feedback?.Miss(tapPoint);
        misses = round?.Misses ?? misses + 1;
        score = round?.Score ?? MathF.Max(0, score - 1);
        UpdateScoreDisplay();
    }

    /// <summary>
    /// The rules of a round on this field, in the canvas pixels the round takes. A round of the
    /// shipped game is played on <see cref="RoundRules.Standard"/>.
    /// </summary>
    public RoundRules CurrentRules()
    {
        var area = playArea.GetCanvasRect();
        return new RoundRules(
            maxRows,
            RoundModel.ToPixel(area.x),
            RoundModel.ToPixel(area.y),
            RoundModel.ToPixel(area.width),
            RoundModel.ToPixel(targetTemplate.size.X),
            RoundModel.ToPlayMs(gameDurationSec * 1000f, int.MaxValue));
    }

    /// <summary>The grid cell under a canvas point (y down), in the grid's numbering; -1 outside the play area.</summary>
    public int CellAt(Vector2 canvasPoint)
    {
        var area = playArea.GetCanvasRect();
        var side = area.width / maxRows;
        // In a 400 by 400 area at the origin, the point (150, 120) gives across 1 and up 2, so
        // cell 6. A point exactly on the right edge gives across 4 and returns -1.
        var across = (int)MathF.Floor((canvasPoint.X - area.x) / side);
        var up = (int)MathF.Floor((area.y + area.height - canvasPoint.Y) / side);
        return across < 0 || across >= maxRows || up < 0 || up >= maxRows ? -1 : (across * maxRows) + up;
    }

    /// <summary>Milliseconds of play so far in this round; 0 during the countdown.</summary>
    private float PlayTimeMs => (gameDurationSec * 1000f) - timeRemaining;

    /// <summary>The play time as the round takes it; a press in the frame after the time ran out counts at its end.</summary>
    private int RoundMs => RoundModel.ToPlayMs(PlayTimeMs, round?.Rules.DurationMs ?? 0);

    // A seed nobody can guess before the round, so a round cannot be rehearsed.
    private static ulong NewSeed()
    {
        Span<byte> bytes = stackalloc byte[sizeof(ulong)];
        RandomNumberGenerator.Fill(bytes);
        return BitConverter.ToUInt64(bytes);
    }

    // The round's live target that has no object on the field yet.
    private int UnplacedCell()
    {
        foreach (var cell in round!.LiveCells)
        {
            if (!activeTargets.ContainsKey(cell))
            {
                return cell;
            }
        }

        throw new InvalidOperationException("Every live target of the round is already on the field.");
    }

    // Pause and resume reach the service in several ways (its own button, Escape, focus loss, the
    // pause screen setting gameActive itself); the round follows gameActive wherever it changed.
    private void FollowPause()
    {
        if (round is null)
        {
            return;
        }

        if (gameActive && round.Phase == RoundPhase.Paused)
        {
            round.Resume(RoundMs);
            recorder.Resume(RoundMs, (int)Math.Min(int.MaxValue, (runtime.Time - pausedAt) * 1000));
        }
        else if (!gameActive && round.Phase == RoundPhase.Playing)
        {
            round.Pause(RoundMs);
            recorder.Pause(RoundMs);
            pausedAt = runtime.Time;
        }
    }

    // The pointer's way during play, for the replay's trail; the recorder keeps at most 60 a second.
    private void RecordMoves()
    {
        var events = runtime.Input.Events;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].kind == InputEventKind.PointerMove)
            {
                var at = events[i].position;
                recorder.Move(RoundMs, RoundModel.ToPixel(at.X), RoundModel.ToPixel(at.Y));
            }
        }
    }

    // Where the pointer last went down (the press on the button that started the round), else the middle of the play area.
    private Vector2 PointerAtStart() => runtime.LastPressPosition ?? playArea.GetCanvasRect().Center;

    private void ClearField()
    {
        foreach (var target in activeTargets.Values)
        {
            target.sceneObject.Destroy();
        }

        // The emptied dictionary lets the next StartGame place a full set of targets.
        activeTargets = [];
    }

    private string TimerText(int seconds)
    {
        if (seconds < 0 || seconds > 3600)
        {
            return seconds.ToString(CultureInfo.CurrentCulture) + "s";
        }

        // Grows to the largest second asked for: a first call with 60 makes 61 slots, enough for
        // the whole round.
        if (seconds >= timerTexts.Length)
        {
            Array.Resize(ref timerTexts, seconds + 1);
        }

        return timerTexts[seconds] ??= seconds.ToString(CultureInfo.CurrentCulture) + "s";
    }
}
