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
    public void Measuring_makes_no_atlas_and_the_one_made_when_first_drawn_keeps_the_measured_glyphs()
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
            Skip.If(path is null, "no system font to rasterise");
            using var fonts = FontSet.Load(path, log);
            var measurer = new FontTextMeasurer(fonts);
            var measured = measurer.Measure(Heading, 96f);

            // The measurer reads the largest atlas that holds the text; a heading this size is drawn from a smaller one.
            var largest = fonts.Pick(float.MaxValue, Heading);
            var drawn = fonts.Pick(40f, Heading);
            Assert.NotSame(largest, drawn);
            Assert.False(largest.HasAtlas);
            Assert.True(measured.X > 0f, "a face without its atlas measured nothing");

            var glyphs = new ReadOnlySpan<Rectangle>(largest.Metrics.Recs, largest.Metrics.GlyphCount).ToArray();
            var font = largest.Font;
            Assert.True(largest.HasAtlas);
            Assert.NotEqual(0u, font.Texture.Id);
            Assert.Equal(glyphs, new ReadOnlySpan<Rectangle>(font.Recs, font.GlyphCount).ToArray());
            Assert.Equal(measured, measurer.Measure(Heading, 96f));
            Assert.Equal(font.Texture.Id, largest.Font.Texture.Id);
            Assert.False(drawn.HasAtlas);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
