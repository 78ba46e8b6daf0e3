using BenchmarkDotNet.Attributes;
using Quillmoor.Customization;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Rendering;
using Quillmoor.Preparation;

namespace Quillmoor.Bench.Customization;

/// <summary>
/// The shop on the main scene: opening it and refreshing both lists, and a frame step while it is
/// open (the lobby behind it, the lists drawn and clipped). Cleanup checks that no picture was
/// repainted or replaced, so the window never uploads a texture again for the shop.
/// </summary>
[MemoryDiagnoser]
public class ShopBench
{
    private const float FrameSec = 1f / 60f;

    private readonly FrameInput none = new();
    private Runtime runtime = null!;
    private CustomizationManager shop = null!;
    private string dataDir = null!;
    private long versionsBefore;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("qm-bench").FullName;
        runtime = BenchGame.BootToLobby(dataDir);
        shop = CustomizationManager.instance;
        var button = runtime.FindObject("customizationBtn") ?? throw new InvalidOperationException("The main scene has no shop button.");
        runtime.Step(FrameSec, FrameInput.Tap(button.GetCanvasRect().Center));
        if (!shop.customizationModal.isShown)
        {
            throw new InvalidOperationException("The shop did not open.");
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        versionsBefore = PictureVersions();
    }

    [Benchmark]
    public void OpenAndRefresh()
    {
        shop.ShowCustomizationModal();
        shop.LoadTargetSkins();
        shop.LoadBackgroundItems();
    }

    [Benchmark]
    public void Frame() => runtime.Step(FrameSec, none);

    [GlobalCleanup]
    public void Cleanup()
    {
        var drawnOutsideTheAtlas = runtime.DrawList.AsSpan().ToArray().Count(c => c.sprite is { } s && !ReferenceEquals(GameArt.Atlas.Get(s.Name), s));
        if (PictureVersions() != versionsBefore || drawnOutsideTheAtlas > 0)
        {
            throw new InvalidOperationException("The shop repainted or replaced a picture: the window would upload it again.");
        }

        runtime.Quit();
        Directory.Delete(dataDir, recursive: true);
    }

    private static long PictureVersions() => GameArt.Atlas.Names.Sum(n => (long)GameArt.Atlas.Get(n).Image.Version);
}
