/*
 * Checks how many rows of a packed glyph atlas FontRaster.UsedHeight keeps for given glyph
 * rectangles.
 */
using Quillmoor.Desktop.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Tests.Rendering;

public class FontSetTests
{
    [Theory]
    [InlineData(240f, 10f, 512, 256)] // 250 + padding fits in 256 rows
    [InlineData(240f, 13f, 512, 512)] // 253 + padding does not
    [InlineData(400f, 89f, 1024, 512)]
    [InlineData(300f, 20f, 256, 256)] // never taller than the packer's atlas
    public void An_atlas_keeps_the_power_of_two_rows_down_to_its_lowest_glyph_and_padding(float lowestY, float glyphHeight, int atlasHeight, int kept)
    {
        // The lowest glyph stands in the middle, so the height must come from the greatest bottom
        // edge, not the last entry.
        Rectangle[] glyphs = [new(0, 0, 20, 30), new(40, lowestY, 20, glyphHeight), new(80, 100, 20, 30)];

        Assert.Equal(kept, FontRaster.UsedHeight(glyphs, atlasHeight));
    }
}
