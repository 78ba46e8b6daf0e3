using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Networking;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform;

/// <summary>
/// Drives a <see cref="Runtime"/> the way a player would: fixed-time frames, taps on objects by
/// name, the back action. Owns a temporary data directory, a log capture and recording devices.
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
            WebTransport = web ?? OfflineWebTransport.Instance,
        };
        Runtime = create is null ? new Runtime(options) : create(options);
    }

    public Runtime Runtime { get; }

    public string DataDirectory { get; }

    public List<LogEntry> Logs { get; } = [];

    public RecordingAudioDevice Audio { get; }

    public RecordingVibrator Vibrator { get; } = new();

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

    public void TapAt(Vector2 canvasPoint, float deltaSec = FrameSec)
    {
        input.Clear();
        input.Taps.Add(canvasPoint);
        Runtime.Step(deltaSec, input);
    }

    public void Back(float deltaSec = FrameSec)
    {
        input.Clear();
        input.BackPressed = true;
        Runtime.Step(deltaSec, input);
    }

    /// <summary>The object named <paramref name="objectName"/> in the loaded scenes; fails the test when absent.</summary>
    public SceneObject Find(string objectName) =>
        Runtime.FindObject(objectName) ?? throw new InvalidOperationException($"No object named \"{objectName}\" is loaded.");

    public string Text(string objectName) => Find(objectName).GetRequiredComponent<TextLabel>().text;

    /// <summary>Whether the last frame's draw list has a command from <paramref name="o"/>.</summary>
    public bool IsDrawn(SceneObject o)
    {
        foreach (var c in Runtime.DrawList.AsSpan())
        {
            if (c.source == o)
            {
                return true;
            }
        }

        return false;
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
