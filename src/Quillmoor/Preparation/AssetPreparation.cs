using System.Collections.Concurrent;
using Quillmoor.Art;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Sound;

namespace Quillmoor.Preparation;

/// <summary>
/// Paints every sprite and generates every sound on worker threads, once per process, so that the
/// loading screen keeps drawing and can say how far the work is. Only pixels and samples are made
/// there; the main scene is built from them on the main thread once they are ready. With a disk
/// cache, what it holds is read instead of made, and what it lacks is written to it once made.
/// </summary>
public sealed class AssetPreparation
{
    // Measured relative costs: a music track takes about as long as four skins or backgrounds, an
    // icon or a sound effect a few hundredths of one.
    private const float PictureWeight = 1f;
    private const float MusicWeight = 4f;
    private const float SmallWeight = 0.05f;

    private static readonly Lock Gate = new();
    private static AssetPreparation? shared;

    private readonly Part[] parts;
    private readonly float totalWeight;

    /// <param name="cache">Where made assets are kept between runs; null to make them all.</param>
    /// <param name="withSound">False to make no sound at all: every clip is silent.</param>
    public AssetPreparation(AssetCache? cache, bool withSound = true)
    {
        Cache = cache;
        var names = ArtLibrary.SpriteNames;
        var images = new PixelImage[names.Count];
        if (!withSound)
        {
            SoundLibrary.Silence();
        }

        // The music goes first, so that the longest parts are not left to the end on one worker.
        var sounds = withSound ? SoundLibrary.Names : [];
        var music = sounds.Intersect(SoundLibrary.MusicNames).Select(n => new Part(MusicWeight, report => Sound(n, report)));
        var effects = sounds.Except(SoundLibrary.MusicNames).Select(n => new Part(SmallWeight, _ => Sound(n, null)));
        var sprites = Enumerable.Range(0, names.Count).Select(i => new Part(
            ArtLibrary.IconNames.Contains(names[i]) ? SmallWeight : PictureWeight,
            _ => images[i] = Sprite(names[i])));
        parts = [.. music, .. sprites, .. effects];
        totalWeight = parts.Sum(p => p.weight);

        // One core is left to the frame loop, so the loading screen keeps its pace.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        Completion = Task.Run(() =>
        {
            Parallel.ForEach(Partitioner.Create(parts, EnumerablePartitionerOptions.NoBuffering), options, p => p.Run());
            var atlas = ArtLibrary.CreateAtlas(images);
            GameArt.Adopt(atlas);
            return atlas;
        });
    }

    public AssetCache? Cache { get; }

    /// <summary>Ends when every sprite is in <see cref="GameArt.Atlas"/> (the atlas it gives) and every clip in <see cref="SoundLibrary"/>.</summary>
    public Task<SpriteAtlas> Completion { get; }

    /// <summary>The share of the work done, 0 to 1; it only grows.</summary>
    public float progress => Math.Min(parts.Sum(p => p.weight * p.done) / totalWeight, 1f);

    /// <summary>The process's preparation, started by the first call (the cache of a later one is not used).</summary>
    public static AssetPreparation Start(AssetCache? cache = null, bool withSound = true)
    {
        lock (Gate)
        {
            return shared ??= new AssetPreparation(cache, withSound);
        }
    }

    /// <summary>The names every cached asset is kept under, for the cache's key.</summary>
    public static IEnumerable<string> AssetNames => ArtLibrary.SpriteNames.Concat(SoundLibrary.Names);

    private PixelImage Sprite(string name)
    {
        if (Cache?.ReadImage(name) is { } kept)
        {
            return ReadWhenDrawn(kept, name, Cache);
        }

        var image = ArtLibrary.Generate(name);
        return Cache?.Write(name, image) == true ? ReadWhenDrawn(image, name, Cache) : image;
    }

    // Most sprites are not on screen for a long while or ever (backgrounds and skins not equipped):
    // once the cache has them, their pixels are read again when first drawn, made afresh if the file went.
    private static PixelImage ReadWhenDrawn(PixelImage image, string name, AssetCache cache)
    {
        image.Release(() => (cache.ReadImage(name) ?? ArtLibrary.Generate(name)).Pixels);
        return image;
    }

    private void Sound(string name, Action<float>? report)
    {
        if (Cache?.ReadClip(name) is { } kept)
        {
            SoundLibrary.Adopt(kept);
            return;
        }

        Cache?.Write(name, SoundLibrary.Get(name, report));
    }

    private sealed class Part(float weight, Action<Action<float>> make)
    {
        public readonly float weight = weight;

        private float doneShare;

        public float done => Volatile.Read(ref doneShare);

        public void Run()
        {
            make(share => Volatile.Write(ref doneShare, Math.Clamp(share, 0f, 1f)));
            Volatile.Write(ref doneShare, 1f);
        }
    }
}
