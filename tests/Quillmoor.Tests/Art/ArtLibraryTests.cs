/*
 * Checks the sprites that ArtLibrary draws: their names and sizes, repeatability, the look of
 * skins, icons, shadow and backgrounds, and the export to files. Many tests share the images in
 * Atlas and must only read them, because a changed pixel would show up in other tests.
 * NamedSprites serves both as the size table and as the full list of permitted names, so a new
 * sprite needs a row there. MeanColour reduces an image to one colour for comparing skins with
 * each other and a preview with its background.
 */
using Quillmoor.Art;
using Quillmoor.Imaging;

namespace Quillmoor.Tests.Art;

public sealed class ArtLibraryTests
{
    public static TheoryData<string, int, int> NamedSprites => new()
    {
        { "blueball", 256, 256 },
        { "greenball", 256, 256 },
        { "meat", 256, 256 },
        { "fire", 256, 256 },
        { "leaf", 256, 256 },
        { "dark_wood", 256, 256 },
        { "blue_flames", 256, 256 },
        { "gold_v2", 256, 256 },
        { "drip_v2", 256, 256 },
        { "diamond", 256, 256 },
        { "training_grey", 540, 960 },
        { "grey_walls", 540, 960 },
        { "training_dark", 540, 960 },
        { "training_red", 540, 960 },
        { "training_default_preview", 180, 320 },
        { "grey_walls_preview", 180, 320 },
        { "training_dark_preview", 180, 320 },
        { "training_red_preview", 180, 320 },
        { "icon_pause", 128, 128 },
        { "icon_play", 128, 128 },
        { "icon_retry", 128, 128 },
        { "icon_home", 128, 128 },
        { "icon_close", 128, 128 },
        { "icon_shop", 128, 128 },
        { "icon_lock", 128, 128 },
        { "icon_check", 128, 128 },
        { "icon_edit", 128, 128 },
        { "soft_shadow", 128, 128 },
        { "reward_burst", 128, 128 },
    };

    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test; Lazy then draws the
    /// sprites once, on first use, even if several threads ask.
    /// </summary>
    private static readonly Lazy<Dictionary<string, PixelImage>> Atlas = new(() =>
    {
        var atlas = ArtLibrary.CreateAtlas();
        return atlas.Names.ToDictionary(n => n, n => atlas.Get(n).Image);
    });

    [Theory]
    [MemberData(nameof(NamedSprites))]
    public void Every_named_sprite_is_in_the_atlas_at_its_size(string name, int width, int height)
    {
        var image = Atlas.Value[name];
        Assert.Equal((width, height), (image.Width, image.Height));
    }

    [Fact]
    public void The_atlas_holds_nothing_beyond_the_named_sprites()
    {
        // Both sides are sorted the same way, so the order of the rows does not matter, but a
        // missing or additional name on either side fails.
        var expected = NamedSprites.Select(row => (string)row[0]).Order(StringComparer.Ordinal);
        Assert.Equal(expected, Atlas.Value.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Generating_again_gives_the_same_pixels()
    {
        foreach (var name in ArtLibrary.SpriteNames)
        {
            // Compares the shared image with a newly drawn one, so a generator that used unseeded
            // randomness would fail here, with the sprite's name as the message.
            Assert.True(Atlas.Value[name].Pixels.AsSpan().SequenceEqual(ArtLibrary.Generate(name).Pixels), name);
        }
    }

    [Theory]
    [InlineData("blueball")]
    [InlineData("fire")]
    [InlineData("diamond")]
    [InlineData("drip_v2")]
    public void A_skin_is_an_opaque_disc_with_a_soft_rim_and_nothing_outside(string name)
    {
        var image = Atlas.Value[name];
        var centre = image.Width / 2f;
        // For a 256-pixel skin the centre is 128 and the radius 125, which leaves 3 pixels free on
        // each side.
        var radius = centre - 3f;
        // Counts partly transparent pixels within one pixel of the radius. The final check wants
        // more than 80% of the circumference, here 2 * pi * 125 * 0.8, or about 628 pixels.
        var soft = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // Adding 0.5 measures from the middle of the pixel, not its corner; without it the
                // disc would seem shifted by half a pixel.
                var d = MathF.Sqrt(MathF.Pow(x + 0.5f - centre, 2) + MathF.Pow(y + 0.5f - centre, 2));
                var alpha = image.GetPixel(x, y).a;
                if (d > radius + 1f)
                {
                    Assert.Equal(0, alpha);
                }
                else if (d < radius - 1f)
                {
                    Assert.Equal(255, alpha);
                }
                else if (alpha is > 0 and < 255)
                {
                    soft++;
                }
            }
        }

        // Anti-aliasing: the rim is made of partly covered pixels all the way round.
        Assert.True(soft > 2 * MathF.PI * radius * 0.8f, $"{soft} partly covered rim pixels");
    }

    [Fact]
    public void The_ten_skins_look_different_from_each_other()
    {
        var means = ArtLibrary.TargetSkinNames.ToDictionary(n => n, n => MeanColour(Atlas.Value[n]));
        foreach (var a in means)
        {
            // The ordinal comparison takes each pair once and skips a skin paired with itself: ten
            // names give 45 pairs.
            foreach (var b in means.Where(b => string.CompareOrdinal(a.Key, b.Key) < 0))
            {
                var distance = MathF.Sqrt(
                    MathF.Pow(a.Value.r - b.Value.r, 2) + MathF.Pow(a.Value.g - b.Value.g, 2) + MathF.Pow(a.Value.b - b.Value.b, 2));
                // Distance is in channel steps of 0 to 255. A difference of 7 in all three
                // channels gives about 12.1 and passes, while 6 gives about 10.4 and fails.
                Assert.True(distance > 12f, $"{a.Key} vs {b.Key}: {distance}");
            }
        }
    }

    [Theory]
    [InlineData("icon_pause")]
    [InlineData("icon_play")]
    [InlineData("icon_retry")]
    [InlineData("icon_home")]
    [InlineData("icon_close")]
    [InlineData("icon_shop")]
    [InlineData("icon_lock")]
    [InlineData("icon_check")]
    public void An_icon_is_a_white_anti_aliased_glyph_clear_of_its_border(string name)
    {
        var image = Atlas.Value[name];
        var pixels = Enumerable.Range(0, image.PixelCount).Select(i => image.GetPixel(i)).ToList();
        // Holds for fully transparent pixels too. If their hidden colour were dark, smoothing
        // between neighbouring pixels on scaling could draw a grey fringe round the glyph.
        Assert.All(pixels, p => Assert.Equal((255, 255, 255), (p.r, p.g, p.b)));
        // For 128 by 128 pixels this allows 1,638 to 8,192 solid ones, so neither a nearly empty
        // icon nor a mostly filled one passes.
        Assert.InRange(pixels.Count(p => p.a == 255), image.PixelCount / 10, image.PixelCount / 2);
        Assert.Contains(pixels, p => p.a is > 30 and < 225);
        for (var i = 0; i < image.Width; i++)
        {
            // The four alphas add up as int, so the sum is zero only when all are. One index walks
            // rows and columns alike, which relies on the icon being square.
            Assert.Equal(0, image.GetPixel(i, 0).a + image.GetPixel(i, image.Height - 1).a + image.GetPixel(0, i).a + image.GetPixel(image.Width - 1, i).a);
        }
    }

    [Fact]
    public void The_soft_shadow_fades_from_a_solid_centre_to_nothing_without_an_edge()
    {
        var image = Atlas.Value["soft_shadow"];
        var centre = image.Height / 2;
        // Takes the middle row from the centre to the right edge, 64 values for a 128-pixel image.
        var alphas = Enumerable.Range(centre, image.Width - centre).Select(x => (int)image.GetPixel(x, centre).a).ToList();
        Assert.True(alphas[0] > 250, $"centre alpha {alphas[0]}");
        Assert.Equal(0, alphas[^1]);
        // Each step may fall by at most 12 and may not rise, so the fade from above 250 to 0 has
        // to spread over at least 21 pixels.
        Assert.All(alphas.Zip(alphas.Skip(1)), step => Assert.InRange(step.First - step.Second, 0, 12));
    }

    [Fact]
    public void Backgrounds_are_opaque_and_not_flat()
    {
        foreach (var name in ArtLibrary.BackgroundNames)
        {
            var image = Atlas.Value[name];
            var pixels = Enumerable.Range(0, image.PixelCount).Select(i => image.GetPixel(i)).ToList();
            Assert.All(pixels, p => Assert.Equal(255, p.a));
            // The weights add up to 1, so brightness stays on the 0 to 255 scale and the 20 below
            // is in the same steps.
            var luma = pixels.Select(p => (p.r * 0.3f) + (p.g * 0.59f) + (p.b * 0.11f)).ToList();
            Assert.True(luma.Max() - luma.Min() > 20f, name);
        }
    }

    [Fact]
    public void A_preview_is_the_full_background_in_small()
    {
        var full = MeanColour(Atlas.Value["training_red"]);
        var preview = MeanColour(Atlas.Value["training_red_preview"]);
        // Scaling down averages and rounds pixels, hence the tolerance of 4. Only the overall
        // colour is compared, not the layout.
        Assert.InRange(preview.r - full.r, -4f, 4f);
        Assert.InRange(preview.g - full.g, -4f, 4f);
        Assert.InRange(preview.b - full.b, -4f, 4f);
    }

    [Fact]
    public void An_unknown_name_is_refused()
    {
        Assert.Throws<KeyNotFoundException>(() => ArtLibrary.Generate("redball"));
    }

    [Fact]
    public void Export_writes_every_sprite_through_the_given_writer()
    {
        // Only a path is made here, not the folder. The writer below merely records its calls, so
        // the folder exists afterwards only if ExportAll created it.
        var dir = Path.Combine(Path.GetTempPath(), "qm-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = new List<(string Path, int Width)>();
            var paths = ArtLibrary.ExportAll(dir, (path, image) => written.Add((path, image.Width)));
            Assert.Equal(ArtLibrary.SpriteNames.Select(n => Path.Combine(dir, n + ".png")), written.Select(w => w.Path));
            Assert.Equal(paths, written.Select(w => w.Path));
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            // A failure before the folder was created must not be masked by an exception from
            // Delete.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public void Export_as_png_reads_back_pixel_for_pixel()
    {
        var dir = Directory.CreateTempSubdirectory("qm-art").FullName;
        try
        {
            var paths = ArtLibrary.ExportAll(dir);
            Assert.Equal(ArtLibrary.SpriteNames.Count, paths.Count);
            var icon = PngFile.Read(Path.Combine(dir, "icon_home.png"));
            Assert.Equal(Atlas.Value["icon_home"].Pixels, icon.Pixels);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Mean colour of the covered pixels.
    private static (float r, float g, float b) MeanColour(PixelImage image)
    {
        // Doubles keep the sums accurate: a 540 by 960 background can reach about 132 million per
        // channel, beyond the integers a float holds exactly. Alpha is the weight, so the hidden
        // colour of transparent pixels has no influence. An image without any covered pixel gives
        // 0 / 0, which is NaN and fails the callers' checks.
        double r = 0, g = 0, b = 0, w = 0;
        for (var i = 0; i < image.PixelCount; i++)
        {
            var p = image.GetPixel(i);
            var a = p.a / 255.0;
            r += p.r * a;
            g += p.g * a;
            b += p.b * a;
            w += a;
        }

        return ((float)(r / w), (float)(g / w), (float)(b / w));
    }
}
