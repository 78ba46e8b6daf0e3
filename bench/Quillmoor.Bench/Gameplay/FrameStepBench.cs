using BenchmarkDotNet.Attributes;
using Quillmoor.Gameplay;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Preparation;

namespace Quillmoor.Bench.Gameplay;

/// <summary>
/// One frame step of the main scene during play, with no tap: three live targets breathing, the
/// timer running, the lobby and screens hidden. The draw list is rebuilt as in the window.
/// </summary>
[MemoryDiagnoser]
public class FrameStepBench
{
    private const float FrameSec = 1f / 60f;

    private readonly FrameInput none = new();
    private Runtime runtime = null!;
    private ShooterManager shooter = null!;
    private string dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("qm-bench").FullName;
        runtime = BenchGame.BootToLobby(dataDir);
        var lobby = runtime.FindObject("invisBtn") ?? throw new InvalidOperationException("The main scene has no lobby.");
        runtime.Step(FrameSec, FrameInput.Tap(lobby.GetCanvasRect().Center));
        shooter = ShooterManager.instance;
        for (var i = 0; i < 1000 && !shooter.gameActive; i++)
        {
            runtime.Step(FrameSec, none);
        }

        // A few hits, so the score pops and targets were replaced, then a second of play to settle.
        for (var hit = 0; hit < 3; hit++)
        {
            var target = shooter.activeTargets.Values.First().sceneObject;
            runtime.Step(FrameSec, FrameInput.Tap(target.GetCanvasRect().Center));
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        if (!shooter.gameActive || shooter.activeTargets.Count != ShooterManager.LiveTargets)
        {
            throw new InvalidOperationException("The round is not in play.");
        }
    }

    [Benchmark]
    public void Frame()
    {
        // Play never runs out however many frames are measured.
        if (shooter.timeRemaining < 2000f)
        {
            shooter.timeRemaining = shooter.gameDurationSec * 1000f;
        }

        runtime.Step(FrameSec, none);
    }

    /// <summary>
    /// The same frame with the tap feedback in full swing: a hit burst and a miss mark started every
    /// frame, so the pool stays full (every slot drawing) and the score card punches and flashes.
    /// </summary>
    [Benchmark]
    public void FrameWithEffects()
    {
        var feedback = shooter.feedback!;
        var area = shooter.playArea.GetCanvasRect();
        var n = runtime.FrameCount % 16;
        var at = new System.Numerics.Vector2(area.x + (area.width * ((n % 4) + 0.5f) / 4f), area.y + (area.height * ((n / 4) + 0.5f) / 4f));
        feedback.Hit(at, 212f);
        feedback.Miss(at + new System.Numerics.Vector2(40f, 30f));
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Quit();
        Directory.Delete(dataDir, recursive: true);
    }
}
