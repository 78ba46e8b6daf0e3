using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Kit;
using Quillmoor.Platform.UI;
using Quillmoor.Rounds;

namespace Quillmoor.Replays;

/// <summary>
/// Watches a recorded round: the targets come and go as they did, the pointer's trail, the marks of
/// hits and misses, the score and the time left as they stood. Play and pause, three speeds, a scrub
/// bar, and the close button (or the back action). A file that is no replay shows why instead.
/// </summary>
public sealed class ReplayViewer : CustomModalScript
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f];

    public ReplayField replayField = null!;
    public TextLabel titleText = null!;
    public TextLabel scoreText = null!;
    public TextLabel timeText = null!;
    public TextLabel messageText = null!;
    public TextLabel messageDetailText = null!;
    public Button playBtn = null!;
    public TextLabel playLabel = null!;
    public List<Button> speedBtns = [];
    public Slider scrub = null!;

    /// <summary>The score and time cards and the controls, hidden when there is no round to watch.</summary>
    public PanelGroup controlsCG = null!;

    /// <summary>Whether time runs; a replay starts playing when it opens and stops at its end.</summary>
    public bool playing { get; private set; }

    public float speed { get; private set; } = 1f;

    /// <summary>The moment shown, in milliseconds of play.</summary>
    public double timeMs { get; private set; }

    private bool showing;
    private int shownScore = -1;
    private int shownSeconds = -1;

    public ReplayTimeline? timeline => replayField.timeline;

    protected override void Start()
    {
        playBtn.onClick.AddListener(TogglePlay);
        for (var i = 0; i < speedBtns.Count; i++)
        {
            var speedIndex = i;
            speedBtns[i].onClick.AddListener(() => SetSpeed(Speeds[speedIndex]));
        }

        scrub.onValueChanged.AddListener(v =>
        {
            if (!showing)
            {
                Seek(v);
            }
        });
        SetSpeed(speed);
    }

    /// <summary>Opens the viewer on a round from its start, playing at 1x whatever speed was chosen last time.</summary>
    public void Open(Replay replay, string title)
    {
        ArgumentNullException.ThrowIfNull(replay);
        replayField.timeline = new ReplayTimeline(replay);
        titleText.text = title;
        messageText.text = "";
        messageDetailText.text = "";
        ZoUtils.ShowPanel(replayField.sceneObject.GetRequiredComponent<PanelGroup>());
        ZoUtils.ShowPanel(controlsCG);
        scrub.maxValue = replayField.timeline.DurationMs;
        timeMs = 0;
        playing = true;
        SetSpeed(1f);
        ShowMoment();
        ShowModal();
    }

    /// <summary>Opens a replay file; one that cannot be played shows why, and nothing else changes.</summary>
    public void OpenFile(string path)
    {
        var (replay, error) = ReplayShelf.Read(path);
        if (replay is null)
        {
            ShowMessage($"This replay cannot be played: {error}.");
            return;
        }

        Open(replay, "REPLAY");
    }

    /// <summary>Opens a replay sent by the server; one that cannot be read shows why.</summary>
    public void OpenBytes(byte[] bytes, string title)
    {
        try
        {
            Open(ReplayFormat.Decode(bytes), title);
        }
        catch (ReplayFormatException e)
        {
            ShowMessage($"This replay cannot be played: {ReplayShelf.Reason(e)}.");
        }
    }

    /// <summary>
    /// The viewer with a message in place of the field: no replay to watch, and why. What follows
    /// the first ": " goes on a second line.
    /// </summary>
    public void ShowMessage(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        replayField.timeline = null;
        playing = false;
        titleText.text = "REPLAY";
        var split = text.IndexOf(": ", StringComparison.Ordinal);
        messageText.text = split < 0 ? text : text[..split];
        var detail = split < 0 ? "" : text[(split + 2)..];
        messageDetailText.text = detail.Length == 0 ? "" : char.ToUpperInvariant(detail[0]) + detail[1..];
        scoreText.text = "";
        timeText.text = "";
        shownScore = shownSeconds = -1;
        ZoUtils.HidePanel(replayField.sceneObject.GetRequiredComponent<PanelGroup>());
        ZoUtils.HidePanel(controlsCG);
        ShowModal();
    }

    public void TogglePlay()
    {
        if (timeline is null)
        {
            return;
        }

        // Play at the end starts the round again.
        if (!playing && timeMs >= timeline.DurationMs)
        {
            timeMs = 0;
        }

        playing = !playing;
        ShowMoment();
    }

    public void SetSpeed(float value)
    {
        speed = value;
        for (var i = 0; i < speedBtns.Count; i++)
        {
            speedBtns[i].GetComponent<SegmentButton>()?.SetChosen(Speeds[i] == value);
        }
    }

    /// <summary>Shows the round at a moment of play; it keeps playing or stays paused as it was.</summary>
    public void Seek(double ms)
    {
        if (timeline is null)
        {
            return;
        }

        timeMs = Math.Clamp(ms, 0, timeline.DurationMs);
        ShowMoment();
    }

    protected override void Update()
    {
        if (!playing || timeline is null || !isShown)
        {
            return;
        }

        timeMs += runtime.DeltaTime * 1000d * speed;
        if (timeMs >= timeline.DurationMs)
        {
            timeMs = timeline.DurationMs;
            playing = false;
        }

        ShowMoment();
    }

    // The labels change only when their figure does, so a frame of playback allocates nothing.
    private void ShowMoment()
    {
        var t = timeline!;
        replayField.timeMs = (int)timeMs;
        var score = t.ScoreAt(t.IndexAt(replayField.timeMs));
        if (score != shownScore)
        {
            shownScore = score;
            scoreText.text = score.ToString(CultureInfo.CurrentCulture);
        }

        var seconds = (int)Math.Round((t.Replay.Rules.DurationMs - timeMs) / 1000d, MidpointRounding.ToEven);
        seconds = Math.Max(0, seconds);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            timeText.text = seconds.ToString(CultureInfo.CurrentCulture) + "s";
        }

        var play = playing ? "PAUSE" : "PLAY";
        if (!ReferenceEquals(playLabel.text, play))
        {
            playLabel.text = play;
        }

        showing = true;
        scrub.value = (float)timeMs;
        showing = false;
    }
}
