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
    public void The_large_sizes_get_their_atlas_when_first_drawn_with_the_glyphs_measured_before_unless_no_bold_face_draws_the_titles()
    {
        display.UseInThisProcess();
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                Check();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromMinutes(1)), "the font check did not end");
        Assert.Null(failure);
    }

    private static unsafe void Check()
    {
        var log = new Log();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Quillmoor fonts");
        try
        {
            var path = FontLocator.Find(null, log.Warning);
            Skip.If(path is null || FontLocator.FindBold(null) is null, "no system font with a bold face to rasterise");
            using var fonts = FontSet.Load(PreparedFonts.Find(null, 1f, log.Warning), log);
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

            using var withoutBold = FontSet.Load(PreparedFonts.Of(path, 1f), log);
            Assert.True(withoutBold.Pick(float.MaxValue, Heading).HasAtlas);
            Assert.True(withoutBold.Pick(float.MaxValue, "0:59").HasAtlas);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
