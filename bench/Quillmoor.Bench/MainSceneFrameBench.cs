using BenchmarkDotNet.Attributes;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Networking;

namespace Quillmoor.Bench;

/// <summary>
/// A frame step of the main scene with a screen open: a subclass's setup boots the game to its
/// lobby with <see cref="Boot"/>, opens the screen and lets it settle with <see cref="StepFrames"/>.
/// </summary>
[MemoryDiagnoser]
public abstract class MainSceneFrameBench
{
    private readonly FrameInput none = new();
    private string dataDir = null!;

    protected Runtime Runtime { get; private set; } = null!;

    [Benchmark]
    public void Frame() => Runtime.Step(BenchGame.FrameSec, none);

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Quit();
        Directory.Delete(dataDir, recursive: true);
    }

    protected void Boot(IWebTransport? server = null)
    {
        dataDir = Directory.CreateTempSubdirectory("qm-bench").FullName;
        Runtime = BenchGame.BootToLobby(dataDir, server);
    }

    protected void StepFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }
}
