using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Art;

/// <summary>
/// Every sprite the game names, painted by code: target skins, backgrounds with their shop
/// previews, and interface icons. The same name always gives the same pixels.
/// </summary>
public static class ArtLibrary
{
    /// <summary>Target skin sprites, in shop order.</summary>
    public static IReadOnlyList<string> TargetSkinNames { get; } = [.. SphereSkins.All.Select(s => s.Name)];

    /// <summary>Full-size backgrounds and their previews.</summary>
    public static IReadOnlyList<string> BackgroundNames { get; } = [.. BackgroundGenerator.Names];

    public static IReadOnlyList<string> IconNames { get; } = [.. IconGenerator.Names];

    public static IReadOnlyList<string> SpriteNames { get; } = [.. TargetSkinNames, .. BackgroundNames, .. IconNames];

    /// <summary>Paints one sprite's image; unknown names throw.</summary>
    public static PixelImage Generate(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (SphereSkins.All.FirstOrDefault(s => s.Name == name) is { } skin)
        {
            return SphereSkinGenerator.Paint(skin);
        }

        if (BackgroundGenerator.Has(name))
        {
            return BackgroundGenerator.Paint(name);
        }

        if (IconGenerator.Has(name))
        {
            return IconGenerator.Paint(name);
        }

        throw new KeyNotFoundException($"No generated sprite named \"{name}\".");
    }

    /// <summary>One atlas holding every sprite; the names never clash across families.</summary>
    public static SpriteAtlas CreateAtlas()
    {
        var images = new PixelImage[SpriteNames.Count];
        Parallel.For(0, images.Length, i => images[i] = Generate(SpriteNames[i]));
        return CreateAtlas(images);
    }

    /// <summary>The atlas of images already painted, one for each of <see cref="SpriteNames"/> in its order.</summary>
    public static SpriteAtlas CreateAtlas(IReadOnlyList<PixelImage> images)
    {
        if (images.Count != SpriteNames.Count)
        {
            throw new ArgumentException("One image is needed for each sprite name.", nameof(images));
        }

        var atlas = new SpriteAtlas();
        for (var i = 0; i < images.Count; i++)
        {
            atlas.Add(new Sprite(SpriteNames[i], images[i]));
        }

        return atlas;
    }

    /// <summary>Writes every sprite into <paramref name="directory"/> as "name.png"; returns the paths written.</summary>
    public static IReadOnlyList<string> ExportAll(string directory) =>
        ExportAll(directory, (path, image) => PngFile.Write(image, path));

    /// <summary>
    /// Writes every sprite into <paramref name="directory"/> as "name.png" through the given image
    /// writer, which owns the file format. Returns the paths written.
    /// </summary>
    public static IReadOnlyList<string> ExportAll(string directory, Action<string, PixelImage> writeImage)
    {
        ArgumentNullException.ThrowIfNull(writeImage);
        Directory.CreateDirectory(directory);
        var atlas = CreateAtlas();
        var paths = new List<string>(SpriteNames.Count);
        foreach (var name in SpriteNames)
        {
            var path = Path.Combine(directory, name + ".png");
            writeImage(path, atlas.Get(name).Image);
            paths.Add(path);
        }

        return paths;
    }
}
