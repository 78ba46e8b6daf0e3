using Quillmoor.Art;
using Quillmoor.Platform.Imaging;
using Quillmoor.Platform.Scenes;
using Quillmoor.Sound;

namespace Quillmoor.Scenes;

/// <summary>
/// The main scene as the boot scene loads it: the sprites and sounds are generated a batch per
/// frame, so that the loading screen shows real progress, and then the scene is built.
/// </summary>
public static class MainSceneLoad
{
    /// <summary>Sprites painted per frame, side by side on the worker threads.</summary>
    private const int SpritesPerStep = 6;

    private const int SoundsPerStep = 4;

    public static IEnumerable<float> Build(Scene scene, bool debugMode)
    {
        var steps = AssetSteps();
        for (var i = 0; i < steps.Count; i++)
        {
            steps[i]();
            yield return (i + 1f) / (steps.Count + 1f);
        }

        MainScene.Build(scene, debugMode);
        yield return 1f;
    }

    // Assets are shared by the whole process, so a second load finds most of them ready.
    private static List<Action> AssetSteps()
    {
        var steps = new List<Action>();
        if (!GameArt.IsPainted)
        {
            var names = ArtLibrary.SpriteNames;
            var images = new PixelImage[names.Count];
            for (var start = 0; start < names.Count; start += SpritesPerStep)
            {
                var from = start;
                var to = Math.Min(start + SpritesPerStep, names.Count);
                steps.Add(() => Parallel.For(from, to, i => images[i] = ArtLibrary.Generate(names[i])));
            }

            steps.Add(() => GameArt.Adopt(ArtLibrary.CreateAtlas(images)));
        }

        foreach (var batch in SoundLibrary.Names.Chunk(SoundsPerStep))
        {
            steps.Add(() => Parallel.ForEach(batch, name => SoundLibrary.Get(name)));
        }

        return steps;
    }
}
