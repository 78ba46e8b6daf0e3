using System.Numerics;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Flow;
using Quillmoor.Gameplay;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// The game as the window's frame source, read after every frame on the window's thread into a
/// snapshot the test thread can wait on: what a player would see of the round, and where the live
/// targets are.
/// </summary>
public sealed class GameProbe(Runtime runtime, Log log) : IFrameSource
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    private readonly RuntimeFrameSource game = new(runtime, log);
    private GameController? controller;
    private ShooterManager? shooter;
    private readonly FrameSnapshots<State> snapshots = new(s => s.Frame, DefaultTimeout);
    private readonly List<State> history = [];
    private Platform.UI.TextInput? nameField;
    private volatile bool quit;
    private readonly System.Collections.Concurrent.ConcurrentQueue<(Action action, TaskCompletionSource done)> pending = new();

    public DrawList DrawList => game.DrawList;

    public bool QuitRequested => quit || game.QuitRequested;

    public int TargetFrameRate => game.TargetFrameRate;

    public int ScenesShown => game.ScenesShown;

    public void RequestQuit() => quit = true;

    public void Quit() => game.Quit();

    /// <summary>Runs <paramref name="action"/> on the window's thread before the next frame and waits for it.</summary>
    public void Do(Action action)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        pending.Enqueue((action, done));
        done.Task.WaitAsync(DefaultTimeout).GetAwaiter().GetResult();
    }

    /// <summary>The canvas rectangle of the object named <paramref name="name"/>, read on the window's thread.</summary>
    public Rect RectOf(string name)
    {
        var rect = default(Rect);
        Do(() => rect = (runtime.FindObject(name) ?? throw new InvalidOperationException($"No object named \"{name}\".")).GetCanvasRect());
        return rect;
    }

    /// <summary>A value read on the window's thread, between frames.</summary>
    public T Read<T>(Func<Runtime, T> read)
    {
        var value = default(T)!;
        Do(() => value = read(runtime));
        return value;
    }

    public void Step(float deltaSec, FrameInput input)
    {
        var steppedAt = DateTime.UtcNow;
        while (pending.TryDequeue(out var work))
        {
            try
            {
                work.action();
                work.done.SetResult();
            }
            catch (Exception e)
            {
                work.done.SetException(e);
            }
        }

        game.Step(deltaSec, input);
        controller ??= runtime.FindObjectOfType<GameController>();
        shooter ??= runtime.FindObjectOfType<ShooterManager>();
        if (controller is null || shooter is null)
        {
            return;
        }

        nameField ??= runtime.FindObject("usernameInput")?.GetComponent<Platform.UI.TextInput>();
        var state = new State(
            runtime.FrameCount,
            controller.usernameModal.isShown,
            controller.lobbyScreen.isShown,
            shooter.gameActive,
            shooter.score,
            shooter.misses,
            shooter.targetsHit,
            shooter.timeRemaining,
            shooter.activeTargets.ToDictionary(t => t.Key, t => t.Value.sceneObject.GetCanvasRect().Center),
            controller.usernameText.text,
            steppedAt,
            nameField?.text ?? "",
            runtime.KeyboardFocus is not null);
        lock (history)
        {
            if (history.Count == MaxHistory)
            {
                history.RemoveRange(0, MaxHistory / 2);
            }

            history.Add(state);
        }

        snapshots.Publish(state);
    }

    private const int MaxHistory = 2000;

    /// <summary>The snapshots of the last frames, oldest first.</summary>
    public List<State> History()
    {
        lock (history)
        {
            return [.. history];
        }
    }

    /// <summary>The first snapshot that meets the condition; fails the test when none comes in time.</summary>
    public State WaitFor(Func<State, bool> condition, string what, TimeSpan? timeout = null) => snapshots.WaitFor(condition, what, timeout);

    /// <summary>The snapshot <paramref name="count"/> frames on from now.</summary>
    public State WaitFrames(int count) => snapshots.WaitFrames(count);

    /// <param name="Targets">Canvas centres of the live targets by cell.</param>
    /// <param name="Username">What the username button shows.</param>
    /// <param name="SteppedAt">When the frame's step began, its input already taken.</param>
    /// <param name="NameField">What the username window's field holds.</param>
    /// <param name="Typing">Whether a control has the keyboard focus.</param>
    public sealed record State(long Frame, bool UsernameAsked, bool LobbyShown, bool Playing, float Score, float Misses, float TargetsHit, float TimeRemainingMs, IReadOnlyDictionary<int, Vector2> Targets, string Username, DateTime SteppedAt, string NameField, bool Typing);
}
