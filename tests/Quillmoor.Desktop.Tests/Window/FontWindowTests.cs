using Quillmoor.Desktop.Rendering;
using Quillmoor.Platform.Logging;
using Raylib_cs;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>The window's fonts with a real GL context: when their atlases are made.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontWindowTests(XvfbDisplay display)
{
    private const string Heading = "TAP TO START";

    [SkippableFact]
    public void The_large_sizes_get_their_atlas_when_first_drawn_with_the_glyphs_measured_before_unless_no_bold_face_draws_the_titles() =>
        InWindow(CheckAtlasTiming);

    [SkippableFact]
    public void Text_covers_only_its_glyphs_drawn_from_an_atlas_of_a_byte_a_pixel() => InWindow(CheckCoverage);

    // Raylib keeps its window per thread: each check opens and closes its own, off the test's thread.
    private void InWindow(Action check)
    {
        display.UseInThisProcess();
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, "Quillmoor fonts");
            try
            {
                check();
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                Raylib.CloseWindow();
            }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromMinutes(1)), "the font check did not end");
        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }

    // The game ships its faces, so a machine without fonts of its own still has them: none is a failure, not a skip.
    private static PreparedFonts GameFonts(Log log)
    {
        var prepared = PreparedFonts.Find(null, 1f, log.Warning);
        Assert.True(prepared.Regular.Rasters is not null && prepared.Bold.Rasters is not null, $"the game's regular and bold faces were not read ({prepared.Regular.Path}, {prepared.Bold.Path})");
        return prepared;
    }

    private static unsafe void CheckCoverage()
    {
        var log = new Log();
        using var fonts = FontSet.Load(GameFonts(log), log);
        var face = fonts.Pick(48f, Heading);
        Assert.Equal(PixelFormat.UncompressedGrayscale, face.Font.Texture.Format);

        // Black text, premultiplied as the renderer draws it, over white: dark where the glyphs are, white around them and in their holes.
        var target = Raylib.LoadRenderTexture(400, 80);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextEx(face.Font, Heading, new System.Numerics.Vector2(10, 10), face.Size, 0f, Color.Black);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var pixels = new ReadOnlySpan<Color>(image.Data, image.Width * image.Height).ToArray();
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);

        var gray = pixels.Select(p => (p.R + p.G + p.B) / 3).ToArray();
        Assert.Contains(gray, g => g < 40);
        Assert.Contains(gray, g => g > 60 && g < 200); // the glyphs' edges blend
        Assert.True(gray.Count(g => g > 250) > gray.Length / 2, "the text drew boxes, not glyphs");
    }

    private static unsafe void CheckAtlasTiming()
    {
        var log = new Log();
        var prepared = GameFonts(log);
        using var fonts = FontSet.Load(prepared, log);
        var measurer = new FontTextMeasurer(fonts);
        var measured = measurer.Measure(Heading, 96f);

        // The measurer reads the largest atlas that holds the text; a heading this size is drawn from a smaller one.
        var largest = fonts.Pick(float.MaxValue, Heading);
        var drawn = fonts.Pick(40f, Heading);
        Assert.NotSame(largest, drawn);
        Assert.True(drawn.HasAtlas);
        Assert.False(largest.HasAtlas);
        Assert.True(measured.X > 0f, "a face without its atlas measured nothing");

        var glyphs = new ReadOnlySpan<Rectangle>(largest.Metrics.Recs, largest.Metrics.GlyphCount).ToArray();
        var font = largest.Font;
        Assert.True(largest.HasAtlas);
        Assert.NotEqual(0u, font.Texture.Id);
        Assert.Equal(glyphs, new ReadOnlySpan<Rectangle>(font.Recs, font.GlyphCount).ToArray());
        Assert.Equal(measured, measurer.Measure(Heading, 96f));
        Assert.Equal(font.Texture.Id, largest.Font.Texture.Id);

        using var withoutBold = FontSet.Load(PreparedFonts.Of(prepared.Regular.Path, 1f), log);
        Assert.True(withoutBold.Pick(float.MaxValue, Heading).HasAtlas);
        Assert.True(withoutBold.Pick(float.MaxValue, "0:59").HasAtlas);
    }
}
