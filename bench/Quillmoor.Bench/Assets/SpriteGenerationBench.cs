using BenchmarkDotNet.Attributes;
using Quillmoor.Art;
using Quillmoor.Imaging;

namespace Quillmoor.Bench.Assets;

/// <summary>One sprite of each family, and the costliest skin.</summary>
[MemoryDiagnoser]
public class SpriteGenerationBench
{
    [Params("blueball", "diamond", "grey_walls", "training_red_preview", "icon_retry")]
    public string Sprite { get; set; } = "blueball";

    [Benchmark]
    public PixelImage OneSprite() => ArtLibrary.Generate(Sprite);
}
