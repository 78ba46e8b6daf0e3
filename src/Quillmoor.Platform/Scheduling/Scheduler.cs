using System.Collections;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.Scheduling;

/// <summary>
/// Delayed calls and resumable tasks on frame time. Tasks are iterators that yield <c>null</c>
/// (next frame), a <see cref="WaitSeconds"/>, an <see cref="IAsyncOperation"/> to wait on, or another
/// iterator to run to its end first.
/// </summary>
public sealed class Scheduler
{
    private readonly List<DelayedCall> delayed = [];
    private readonly List<RunningTask> tasks = [];
    private readonly Log log;
    private long nowMicros;
    private long sequence;
    private long frame;

    internal Scheduler(Log log) => this.log = log;

    /// <summary>Frame time in seconds since the runtime started.</summary>
    public double time => nowMicros / 1_000_000d;

    public int pendingCalls => delayed.Count;

    public int runningTasks => tasks.Count;

    /// <summary>Runs <paramref name="action"/> once <paramref name="delaySec"/> seconds have passed, skipped when <paramref name="owner"/> is destroyed by then.</summary>
    public void Schedule(float delaySec, Action action, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new DelayedCall(nowMicros + ToMicros(delaySec), sequence++, action, owner);

        // Kept sorted by due time; equal times keep the order they were scheduled in.
        var at = delayed.Count;
        while (at > 0 && delayed[at - 1].dueMicros > call.dueMicros)
        {
            at--;
        }

        delayed.Insert(at, call);
    }

    /// <summary>Starts <paramref name="routine"/> and runs it up to its first yield at once.</summary>
    public TaskHandle StartTask(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new RunningTask(routine, owner);
        if (Advance(task))
        {
            tasks.Add(task);
        }

        return task.handle;
    }

    internal void AdvanceTime(float deltaSec)
    {
        nowMicros += ToMicros(deltaSec);
        frame++;
    }

    /// <summary>
    /// Advances now the tasks waiting on <paramref name="op"/>, which has just completed, so that
    /// operations completing in one frame wake their tasks in the order they completed. A task woken
    /// here is not stepped again in the same frame.
    /// </summary>
    internal void Resume(IAsyncOperation op)
    {
        var count = tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = tasks[i];
            if (task.waitingOn == op && task.handle.isRunning && task.IsReady(nowMicros))
            {
                task.steppedInFrame = frame;
                Advance(task);
            }
        }
    }

    /// <summary>Runs the calls that are due, in due order. Calls scheduled meanwhile wait for the next frame.</summary>
    internal void RunDueCalls()
    {
        var limit = sequence;
        var i = 0;
        while (i < delayed.Count && delayed[i].dueMicros <= nowMicros)
        {
            var call = delayed[i];
            if (call.sequence >= limit)
            {
                i++;
                continue;
            }

            delayed.RemoveAt(i);
            if (call.owner is { isDestroyed: true })
            {
                continue;
            }

            try
            {
                call.action();
            }
            catch (Exception e)
            {
                log.Error($"Delayed call {call.action.Method.Name} failed: {e}");
            }
        }
    }

    internal void StepTasks()
    {
        var count = tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = tasks[i];
            if (task.handle.isRunning && task.steppedInFrame != frame && task.IsReady(nowMicros))
            {
                Advance(task);
            }
        }

        tasks.RemoveAll(static t => !t.handle.isRunning);
    }

    private bool Advance(RunningTask task)
    {
        while (true)
        {
            if (task.owner is { isDestroyed: true } || !task.handle.isRunning)
            {
                task.handle.isRunning = false;
                return false;
            }

            var routine = task.stack.Peek();
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e)
            {
                log.Error($"Task failed and was ended: {e}");
                task.handle.error = e;
                task.handle.isRunning = false;
                return false;
            }

            if (!moved)
            {
                task.stack.Pop();
                if (task.stack.Count == 0)
                {
                    task.handle.isRunning = false;
                    return false;
                }

                continue;
            }

            switch (routine.Current)
            {
                case IEnumerator nested:
                    task.stack.Push(nested);
                    continue;
                case WaitSeconds wait:
                    task.resumeAtMicros = nowMicros + ToMicros(wait.seconds);
                    task.waitingOn = null;
                    break;
                case IAsyncOperation op:
                    task.waitingOn = op;
                    task.resumeAtMicros = 0;
                    break;
                default:
                    task.waitingOn = null;
                    task.resumeAtMicros = 0;
                    break;
            }

            return true;
        }
    }

    private static long ToMicros(float seconds) => (long)Math.Round(seconds * 1_000_000d);

    private readonly record struct DelayedCall(long dueMicros, long sequence, Action action, Component? owner);

    private sealed class RunningTask
    {
        public RunningTask(IEnumerator routine, Component? owner)
        {
            stack.Push(routine);
            this.owner = owner;
        }

        public readonly Stack<IEnumerator> stack = new();
        public readonly Component? owner;
        public readonly TaskHandle handle = new();
        public long resumeAtMicros;
        public IAsyncOperation? waitingOn;
        public long steppedInFrame = -1;

        public bool IsReady(long now) => (waitingOn is null || waitingOn.isDone) && now >= resumeAtMicros;
    }
}
