using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Networking;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform;

/// <summary>
/// Drives a <see cref="Runtime"/> the way a player would: fixed-time frames, taps on objects by
/// name, presses, drags, the wheel, keys, typed and pasted text, the back action; each step is one
/// frame, and <see cref="Frame(Action{FrameInput}, float)"/> puts several events into one. Owns a temporary data directory, a log capture and recording devices.
/// Each harness has its own runtime, and all class-level game state is scoped to the runtime, so
/// tests using it may run in parallel.
/// </summary>
public sealed class RuntimeHarness : IDisposable
{
    public const float FrameSec = 1f / 60f;

    private readonly FrameInput input = new();

    /// <param name="create">Builds the runtime from the harness's options; a bare runtime when null.</param>
    /// <param name="web">Where web requests go; none (every request failing at once) when null.</param>
    public RuntimeHarness(Func<RuntimeOptions, Runtime>? create = null, IWebTransport? web = null)
    {
        DataDirectory = Directory.CreateTempSubdirectory("qm-test").FullName;
        var log = new Log();
        log.Written += Logs.Add;
        Audio = new RecordingAudioDevice(() => Runtime?.Time ?? 0d);
        var options = new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            Log = log,
            Audio = Audio,
            Vibrator = Vibrator,
            Clipboard = Clipboard,
            WebTransport = web ?? OfflineWebTransport.Instance,
        };
        Runtime = create is null ? new Runtime(options) : create(options);
    }

    public Runtime Runtime { get; }

    public string DataDirectory { get; }

    public List<LogEntry> Logs { get; } = [];

    public RecordingAudioDevice Audio { get; }

    public RecordingVibrator Vibrator { get; } = new();

    public RecordingClipboard Clipboard { get; } = new();

    public IEnumerable<string> Errors => Logs.Where(l => l.level == LogLevel.Error).Select(l => l.message);

    /// <summary>One frame of <paramref name="deltaSec"/> with no input.</summary>
    public void Frame(float deltaSec = FrameSec)
    {
        input.Clear();
        Runtime.Step(deltaSec, input);
    }

    /// <summary>Frames of <paramref name="frameSec"/> until <paramref name="seconds"/> of frame time have passed.</summary>
    public void Advance(float seconds, float frameSec = FrameSec)
    {
        var frames = (int)MathF.Round(seconds / frameSec);
        for (var i = 0; i < frames; i++)
        {
            Frame(frameSec);
        }
    }

    /// <summary>A frame whose input is a tap at the centre of the object named <paramref name="objectName"/>.</summary>
    public void Tap(string objectName) => Tap(Find(objectName));

    public void Tap(SceneObject o) => TapAt(o.GetCanvasRect().Center);

    /// <summary>A press and its release at one point, both in one frame.</summary>
    public void TapAt(Vector2 canvasPoint, float deltaSec = FrameSec) => Frame(i => i.AddTap(canvasPoint), deltaSec);

    /// <summary>One frame whose input is the events <paramref name="events"/> adds, in that order.</summary>
    public void Frame(Action<FrameInput> events, float deltaSec = FrameSec)
    {
        input.Clear();
        events(input);
        Runtime.Step(deltaSec, input);
    }

    public void Press(string objectName, int pointerId = 0) => Press(Find(objectName).GetCanvasRect().Center, pointerId);

    public void Press(Vector2 canvasPoint, int pointerId = 0) => Frame(i => i.Down(canvasPoint, pointerId));

    public void MoveTo(Vector2 canvasPoint, int pointerId = 0) => Frame(i => i.Move(canvasPoint, pointerId));

    public void Release(Vector2 canvasPoint, int pointerId = 0) => Frame(i => i.Up(canvasPoint, pointerId));

    /// <summary>
    /// A press at <paramref name="from"/>, <paramref name="steps"/> frames of moves along the line to
    /// <paramref name="to"/> and the release there: a drag as a hand makes it.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6, int pointerId = 0)
    {
        Press(from, pointerId);
        for (var k = 1; k <= steps; k++)
        {
            MoveTo(Vector2.Lerp(from, to, k / (float)steps), pointerId);
        }

        Release(to, pointerId);
    }

    public void Wheel(Vector2 canvasPoint, float notches) => Frame(i => i.Add(InputEvent.Scroll(canvasPoint, notches)));

    public void Key(InputKey key, bool repeat = false) => Frame(i => i.Key(key, repeat));

    public void Type(string text) => Frame(i => i.Type(text));

    public void Paste(string text) => Frame(i => i.Add(InputEvent.Pasted(text)));

    /// <summary>The window loses (false) or regains (true) the focus.</summary>
    public void WindowFocus(bool focused) => Frame(i => i.Add(InputEvent.WindowFocus(focused)));

    public void Back(float deltaSec = FrameSec) => Frame(i => i.Back(), deltaSec);

    /// <summary>A tap on the label that was drawn last frame reading <paramref name="text"/>, as a player taps what they read; fails the test when none is drawn.</summary>
    public void TapLabel(string text)
    {
        foreach (var c in Runtime.DrawList.AsSpan())
        {
            if (c.kind == DrawKind.Text && c.text == text)
            {
                TapAt(c.bounds.Center);
                return;
            }
        }

        throw new InvalidOperationException($"No label reading \"{text}\" was drawn.");
    }

    /// <summary>The object named <paramref name="objectName"/> in the loaded scenes; fails the test when absent.</summary>
    public SceneObject Find(string objectName) =>
        Runtime.FindObject(objectName) ?? throw new InvalidOperationException($"No object named \"{objectName}\" is loaded.");

    public string Text(string objectName) => Find(objectName).GetRequiredComponent<TextLabel>().text;

    /// <summary>Whether the last frame's draw list has a command from <paramref name="o"/>.</summary>
    public bool IsDrawn(SceneObject o) => Drawn(o).Count > 0;

    /// <summary>The last frame's draw commands from <paramref name="o"/>, in order.</summary>
    public List<DrawCommand> Drawn(SceneObject o)
    {
        var found = new List<DrawCommand>();
        foreach (var c in Runtime.DrawList.AsSpan())
        {
            if (c.source == o)
            {
                found.Add(c);
            }
        }

        return found;
    }

    /// <summary>The texts of the last frame's draw list, in drawing order.</summary>
    public List<string> DrawnTexts()
    {
        var found = new List<string>();
        foreach (var c in Runtime.DrawList.AsSpan())
        {
            if (c.kind == DrawKind.Text && c.text is { } t)
            {
                found.Add(t);
            }
        }

        return found;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a test's store; the temp folder is cleaned by the system.
        }
    }
}
