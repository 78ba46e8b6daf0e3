/*
 * Times asset generation by calling the art and sound libraries directly, with no game runtime
 * booted; each benchmark returns what it made, so BenchmarkDotNet consumes the result and the work
 * cannot be dropped as dead code.
 */
using BenchmarkDotNet.Attributes;
using Quillmoor.Art;
using Quillmoor.Platform.Audio;
using Quillmoor.Platform.Rendering;
using Quillmoor.Sound;

namespace Quillmoor.Bench.Assets;

/// <summary>What the loading screen waits for: painting every sprite and synthesising the clips.</summary>
[MemoryDiagnoser]
public class AssetGenerationBench
{
    [Benchmark]
    public SpriteAtlas WholeAtlas() => ArtLibrary.CreateAtlas();

    [Benchmark]
    public AudioClip TrainingMusic() => SoundLibrary.Generate(SoundLibrary.TrainingMusic);

    [Benchmark]
    public AudioClip LobbyMusic() => SoundLibrary.Generate(SoundLibrary.LobbyMusic);

    [Benchmark]
    public AudioClip HitEffect() => SoundLibrary.Generate(SoundLibrary.Hit);
}
