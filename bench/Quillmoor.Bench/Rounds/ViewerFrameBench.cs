using BenchmarkDotNet.Attributes;
using Quillmoor.Gameplay;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Replays;

namespace Quillmoor.Bench.Rounds;

/// <summary>
/// A frame step of the replay viewer playing a fast player's round (targets, marks, the trail, the
/// labels, the scrub bar), against the play frame of a round in play as its floor, in one run.
/// </summary>
[MemoryDiagnoser]
public class ViewerFrameBench
{
    private readonly FrameInput none = new();
    private Runtime runtime = null!;
    private ShooterManager shooter = null!;
    private ReplayViewer viewer = null!;

    [GlobalSetup(Target = nameof(PlayFrame))]
    public void SetupPlay()
    {
        runtime = BenchGame.BootToLobby(Directory.CreateTempSubdirectory("qm-bench").FullName);
        runtime.Step(BenchGame.FrameSec, FrameInput.Tap(runtime.FindObject("invisBtn")!.GetCanvasRect().Center));
        shooter = ShooterManager.instance;
        for (var i = 0; i < 1000 && !shooter.gameActive; i++)
        {
            runtime.Step(BenchGame.FrameSec, none);
        }

        for (var i = 0; i < 120; i++)
        {
            PlayFrame();
        }
    }

    [GlobalSetup(Target = nameof(LobbyFrame))]
    public void SetupLobby() => runtime = BenchGame.BootToLobby(Directory.CreateTempSubdirectory("qm-bench").FullName);

    [GlobalSetup(Target = nameof(ViewerFrame))]
    public void SetupViewer()
    {
        runtime = BenchGame.BootToLobby(Directory.CreateTempSubdirectory("qm-bench").FullName);
        viewer = runtime.FindObjectOfType<ReplayViewer>()!;
        viewer.Open(ReplayBench.FastRound(), "BENCH");
        for (var i = 0; i < 120; i++)
        {
            ViewerFrame();
        }
    }

    [Benchmark(Baseline = true)]
    public void PlayFrame()
    {
        if (shooter.timeRemaining < 2000f)
        {
            shooter.timeRemaining = shooter.gameDurationSec * 1000f;
        }

        runtime.Step(BenchGame.FrameSec, none);
    }

    /// <summary>The lobby the viewer was opened over, idle: what the viewer's frame carries beneath it.</summary>
    [Benchmark]
    public void LobbyFrame() => runtime.Step(BenchGame.FrameSec, none);

    [Benchmark]
    public void ViewerFrame()
    {
        // The round plays on and on, so every frame has moving marks and trail to draw.
        if (!viewer.playing)
        {
            viewer.Seek(0);
            viewer.TogglePlay();
        }

        runtime.Step(BenchGame.FrameSec, none);
    }
}
