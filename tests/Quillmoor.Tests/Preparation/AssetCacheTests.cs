/*
 * Tests the asset cache on a temporary folder of its own, first directly and then through
 * AssetPreparation, which fills it on a cold start. The direct tests write a tiny image and clip,
 * damage or swap the files, and check that a read gives either the exact data or null. The
 * preparation tests compare cached assets with freshly generated ones. They also cover the link to
 * memory: a sprite may drop its pixels only when it has somewhere to read them back from.
 */
using Quillmoor.Art;
using Quillmoor.Imaging;
using Quillmoor.Platform.Audio;
using Quillmoor.Preparation;
using Quillmoor.Sound;

namespace Quillmoor.Tests.Preparation;

public sealed class AssetCacheTests : IDisposable
{
    private const string Key = "1.0.0|test";

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quillmoor-cache-");
    private readonly PixelImage image = Checkers();
    /// <summary>
    /// The samples include both ends of the range and the smallest positive float, so storing them
    /// at a lower precision would fail the exact comparison.
    /// </summary>
    private readonly AudioClip clip = new("beep", 44100, 2, [0f, 0.25f, -1f, 1f, float.Epsilon, -0.5f]);

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void What_was_written_reads_back_the_same_and_nothing_else_reads_at_all()
    {
        var cache = new AssetCache(folder.FullName, Key);
        Assert.True(cache.Write("board", image));
        Assert.True(cache.Write("beep", clip));

        Assert.Equal(image.Pixels, cache.ReadImage("board")!.Pixels);
        Assert.Equal((2, 3), (cache.ReadImage("board")!.Width, cache.ReadImage("board")!.Height));
        var back = cache.ReadClip("beep")!;
        Assert.Equal((clip.Name, clip.SampleRate, clip.Channels), (back.Name, back.SampleRate, back.Channels));
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Null(cache.ReadImage("missing"));
        Assert.Null(cache.ReadClip("board")); // an image is not a sound
        // A name that would lead out of the cache folder reads as null too.
        Assert.Null(cache.ReadImage("../board"));
        // Assets that are absent, of the other kind or badly named are ordinary misses, not
        // problems to report.
        Assert.Empty(cache.Problems);
    }

    [Theory]
    [InlineData("a byte of the pixels flipped")]
    [InlineData("cut short")]
    [InlineData("another program's file")]
    [InlineData("empty")]
    [InlineData("made by another version")]
    [InlineData("another asset's file")]
    public void A_damaged_or_foreign_file_reads_as_missing_and_is_written_again(string damage)
    {
        var cache = new AssetCache(folder.FullName, Key);
        cache.Write("board", image);
        // Single also checks that a write leaves one file per asset and nothing beside it.
        var path = Directory.GetFiles(folder.FullName).Single();
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "a byte of the pixels flipped":
                // XOR with a non-zero mask changes the byte whatever it was, and the length stays
                // the same, so only a check of the content can notice.
                bytes[bytes.Length - 40] ^= 0x10;
                File.WriteAllBytes(path, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(path, bytes[..^5]);
                break;
            case "another program's file":
                // As long as the real file, so its size does not give it away.
                File.WriteAllBytes(path, [.. Enumerable.Range(0, bytes.Length).Select(i => (byte)(i * 7))]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "made by another version":
                // The same asset name lands on the same path under another key. The file is whole,
                // and the flipped picture differs from the expected one.
                new AssetCache(folder.FullName, "1.0.1|test").Write("board", Checkers(flip: true));
                break;
            case "another asset's file":
                cache.Write("other", Checkers(flip: true));
                // An intact file made under the right key; only the asset it was written for tells
                // it apart.
                File.Copy(Path.Combine(folder.FullName, "sprite-other.bin"), path, overwrite: true);
                break;
        }

        Assert.Null(cache.ReadImage("board"));
        // The bad file must not block its own replacement.
        cache.Write("board", image);
        Assert.Equal(image.Pixels, cache.ReadImage("board")!.Pixels);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_once_and_reads_as_empty()
    {
        // A folder under a plain file cannot be made, whoever runs the test.
        var blocker = Path.Combine(folder.FullName, "a-file");
        File.WriteAllText(blocker, "");
        var cache = new AssetCache(Path.Combine(blocker, "assets"), Key);

        Assert.False(cache.Write("board", image));
        Assert.False(cache.Write("beep", clip));

        Assert.Null(cache.ReadImage("board"));
        // Two writes failed, but Single demands one message, so a start with many assets would not
        // repeat it for each.
        Assert.Contains("cannot be written", Assert.Single(cache.Problems), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_warm_start_reads_every_sprite_and_sound_the_cold_one_made()
    {
        var key = AssetCache.KeyFor("1.0.0", AssetPreparation.AssetNames);
        var made = await new AssetPreparation(new AssetCache(folder.FullName, key)).Completion;

        // A second cache object on the same folder and key, so what it returns comes from the
        // files and not from the first one's memory.
        var cache = new AssetCache(folder.FullName, key);
        foreach (var name in ArtLibrary.SpriteNames)
        {
            var generated = ArtLibrary.Generate(name).Pixels;
            Assert.Equal(generated, cache.ReadImage(name)?.Pixels);

            // Once the cache has it, the cold start lets go of it too, to read it back when drawn.
            var sprite = made.Get(name).Image;
            // Restore is asked only after IsDiscarded is confirmed; otherwise pixels still in
            // memory would pass for ones read back.
            Assert.True(sprite.IsDiscarded, name);
            Assert.True(sprite.Restore(), name);
            Assert.Equal(generated, sprite.Pixels);
        }

        foreach (var name in SoundLibrary.Names)
        {
            Assert.Equal(SoundLibrary.Get(name).Samples, cache.ReadClip(name)?.Samples);
        }

        // Another version gives another key, so files of the earlier one read as missing and are
        // made anew.
        Assert.NotEqual(key, AssetCache.KeyFor("1.0.1", AssetPreparation.AssetNames));
    }

    [Fact]
    public async Task Sprites_swapped_in_the_cache_are_made_again_not_drawn_swapped()
    {
        var key = AssetCache.KeyFor("1.0.0", AssetPreparation.AssetNames);
        await new AssetPreparation(new AssetCache(folder.FullName, key)).Completion;
        var (first, second) = (ArtLibrary.BackgroundNames[0], ArtLibrary.BackgroundNames[1]);
        var (firstFile, secondFile) = (Path.Combine(folder.FullName, $"sprite-{first}.bin"), Path.Combine(folder.FullName, $"sprite-{second}.bin"));
        // Kept in memory because the next copy overwrites the first file. Afterwards both files
        // are whole and carry the right key, but each sits under the other's name.
        var kept = File.ReadAllBytes(firstFile);
        File.Copy(secondFile, firstFile, overwrite: true);
        File.WriteAllBytes(secondFile, kept);

        var made = await new AssetPreparation(new AssetCache(folder.FullName, key)).Completion;

        foreach (var name in new[] { first, second })
        {
            var sprite = made.Get(name).Image;
            // Brings back pixels the image has let go of, so the comparison below sees what would
            // be drawn.
            sprite.Restore();
            Assert.Equal(ArtLibrary.Generate(name).Pixels, sprite.Pixels);
        }
    }

    [Fact]
    public async Task Where_the_cache_cannot_be_written_the_made_sprites_keep_their_pixels()
    {
        var blocker = Path.Combine(folder.FullName, "a-file");
        File.WriteAllText(blocker, "");
        var key = AssetCache.KeyFor("1.0.0", AssetPreparation.AssetNames);

        var made = await new AssetPreparation(new AssetCache(Path.Combine(blocker, "assets"), key)).Completion;

        // With nothing on disk to read back, dropping the pixels would lose the sprite.
        Assert.All(ArtLibrary.SpriteNames, name => Assert.False(made.Get(name).Image.IsDiscarded, name));
    }

    [Fact]
    public void A_released_image_reads_its_pixels_back_when_needed_and_one_discarded_for_good_cannot()
    {
        var cache = new AssetCache(folder.FullName, Key);
        cache.Write("board", image);
        var kept = cache.ReadImage("board")!;

        // Release drops the pixels but keeps this reader, which Restore calls later.
        kept.Release(() => cache.ReadImage("board")!.Pixels);
        Assert.Equal((true, 0), (kept.IsDiscarded, kept.Pixels.Length));
        Assert.True(kept.Restore());
        Assert.False(kept.IsDiscarded);
        Assert.Equal(image.Pixels, kept.Pixels);
        // Discard after Release leaves the reader in place, so the image can still be restored.
        kept.Discard(); // uploaded, then wanted again by another window
        Assert.True(kept.Restore());
        Assert.Equal(image.Pixels, kept.Pixels);

        var wrongSize = Checkers();
        // The reader returns 4 bytes, too few for 2 by 3 pixels, so Restore must refuse them. The
        // other image never got a reader and has no way back.
        wrongSize.Release(() => new byte[4]);
        var gone = Checkers();
        gone.Discard();
        Assert.Equal((false, false), (wrongSize.Restore(), gone.Restore()));
    }

    private static PixelImage Checkers(bool flip = false)
    {
        var checkers = new PixelImage(2, 3);
        for (var i = 0; i < checkers.PixelCount; i++)
        {
            // Even indexes are red and odd ones transparent; flip reverses that, so the two
            // versions differ in every pixel and cannot be mistaken for each other.
            checkers.SetPixel(i, (i % 2 == 0) != flip ? new Color32(250, 10, 10, 255) : new Color32(0, 0, 0, 0));
        }

        return checkers;
    }
}
