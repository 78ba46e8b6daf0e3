/*
 * Checks the runtime's delayed calls and its enumerator-based tasks by stepping frames of known
 * length and comparing a log or counter after each stretch. Delayed calls are ordered by due time,
 * while tasks advance from one yield to the next as frames pass. Failure and destruction of the
 * owner are covered too, since neither may disturb the rest of the frame.
 */
using System.Collections;
using Quillmoor.Platform.Scheduling;

namespace Quillmoor.Tests.Platform;

public sealed class SchedulerTests
{
    [Fact]
    public void Delayed_calls_run_in_due_order_and_equal_times_in_scheduling_order()
    {
        using var h = new RuntimeHarness();
        var log = new List<string>();
        var s = h.Runtime.Scheduler;
        s.Schedule(0.3f, () => log.Add("c"));
        s.Schedule(0.1f, () => log.Add("a"));
        s.Schedule(0.1f, () => log.Add("b"));
        s.Schedule(1f, () => log.Add("d"));

        // The clock reads 0.05 here, before any call is due. The next frame takes it to 0.55, so
        // three calls fall due together and must still run in order.
        h.Frame(0.05f);
        Assert.Empty(log);
        h.Frame(0.5f);
        Assert.Equal(["a", "b", "c"], log);
        // Five frames of 0.1 take the clock to about 1.05, past the 1 second of d.
        h.Advance(0.5f, 0.1f);
        Assert.Equal(["a", "b", "c", "d"], log);
    }

    [Fact]
    public void A_second_of_sixtieth_frames_makes_a_one_second_call_due()
    {
        using var h = new RuntimeHarness();
        var ran = false;
        h.Runtime.Scheduler.Schedule(1f, () => ran = true);
        // Sixty float steps of 1/60 need not add up to exactly 1, yet the call must have run by
        // the sixtieth frame.
        h.Advance(1f);
        Assert.True(ran);
    }

    [Fact]
    public void A_call_scheduled_by_a_due_call_with_no_delay_waits_for_the_next_frame()
    {
        using var h = new RuntimeHarness();
        var frames = new List<long>();
        void Again()
        {
            frames.Add(h.Runtime.FrameCount);
            if (frames.Count < 3)
            {
                // If this ran within the same frame, the list would hold 1, 1, 1 instead of 1, 2,
                // 3.
                h.Runtime.Scheduler.Schedule(0f, Again);
            }
        }

        h.Runtime.Scheduler.Schedule(0f, Again);
        h.Frame();
        h.Frame();
        h.Frame();
        Assert.Equal([1L, 2L, 3L], frames);
    }

    [Fact]
    public void Tasks_resume_next_frame_after_waits_and_after_operations()
    {
        using var h = new RuntimeHarness();
        var op = new FakeOperation();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
        }

        IEnumerator Routine()
        {
            log.Add("start");
            yield return null;
            log.Add("next frame");
            yield return new WaitSeconds(0.5f);
            log.Add("waited");
            yield return op;
            log.Add("op done");
            yield return Inner();
            log.Add("end");
        }

        // Starting a task runs it up to its first yield, before any frame.
        var handle = h.Runtime.StartTask(Routine());
        Assert.Equal(["start"], log);
        h.Frame(0.1f);
        Assert.Equal(["start", "next frame"], log);
        // Four frames cover only 0.4 of the 0.5 second wait, so nothing is added; the fifth ends
        // it.
        h.Advance(0.4f, 0.1f);
        Assert.Equal(2, log.Count);
        h.Frame(0.1f);
        Assert.Equal("waited", log[^1]);
        h.Frame();
        Assert.Equal("waited", log[^1]);
        op.isDone = true;
        // The first frame sees the operation done and runs Inner up to its yield; the second
        // finishes Inner and carries on in Routine to the end.
        h.Frame();
        h.Frame();
        Assert.Equal(["start", "next frame", "waited", "op done", "inner", "end"], log);
        Assert.False(handle.isRunning);
    }

    [Fact]
    public void A_failing_task_is_logged_and_ended_and_other_tasks_go_on()
    {
        using var h = new RuntimeHarness();
        var ticks = 0;
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("broken request");
        }

        IEnumerator Counting()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var bad = h.Runtime.StartTask(Failing());
        h.Runtime.StartTask(Counting());
        h.Frame();
        h.Frame();
        Assert.False(bad.isRunning);
        Assert.IsType<InvalidOperationException>(bad.error);
        // One tick when the task starts and one in each of two frames: 1 + 2 = 3.
        Assert.Equal(3, ticks);
        Assert.Single(h.Errors, e => e.Contains("broken request", StringComparison.Ordinal));
    }

    [Fact]
    public void Calls_and_tasks_of_a_destroyed_component_do_not_run()
    {
        using var h = SceneFixtures.WithScene(s => s.CreateObject("owner").AddComponent<Probe>());
        var probe = h.Find("owner").GetRequiredComponent<Probe>();
        var ran = 0;
        IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                ran++;
            }
        }

        probe.Invoke(() => ran += 100, 0.1f);
        probe.StartTask(Routine());
        // Destroyed before any frame, so neither the call, worth 100, nor the loop after its first
        // yield may touch ran in the 30 frames that follow.
        h.Find("owner").Destroy();
        h.Advance(0.5f);
        Assert.Equal(0, ran);
    }

    private sealed class FakeOperation : IAsyncOperation
    {
        /// <summary>
        /// Set by the test to decide when the waiting task may resume.
        /// </summary>
        public bool isDone { get; set; }
    }
}
