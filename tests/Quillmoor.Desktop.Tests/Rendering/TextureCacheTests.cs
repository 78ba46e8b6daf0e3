/*
 * Checks the pixel preparation of TextureCache on plain byte arrays, without a window: row order
 * and premultiplied alpha, the size of a mipmap chain, and the averaging that fills it.
 */
using Quillmoor.Desktop.Rendering;
using Quillmoor.Imaging;

namespace Quillmoor.Desktop.Tests.Rendering;

public class TextureCacheTests
{
    [Fact]
    public void Upload_flips_the_rows_to_top_first_and_premultiplies_alpha()
    {
        var image = new PixelImage(2, 2);
        image.SetPixel(0, 0, new Color32(255, 0, 0, 255)); // bottom-left
        image.SetPixel(1, 0, new Color32(0, 255, 0, 255));
        image.SetPixel(0, 1, new Color32(200, 100, 50, 128)); // top-left, half transparent
        image.SetPixel(1, 1, new Color32(255, 255, 255, 0));
        var uploaded = new byte[16];

        TextureCache.FlipAndPremultiply(image, uploaded);

        // The top row comes first. Its left pixel is scaled by 128 / 255, so 200, 100, 50 become
        // 100, 50, 25; alpha 0 turns white into all zeros.
        Assert.Equal(new byte[] { 100, 50, 25, 128, 0, 0, 0, 0, 255, 0, 0, 255, 0, 255, 0, 255 }, uploaded);
    }

    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(3, 2, 2, 28)]
    [InlineData(4, 1, 3, 28)]
    [InlineData(540, 960, 10, 2764220)]
    public void The_mipmap_chain_halves_down_to_one_pixel(int width, int height, int levels, int bytes)
    {
        // A side already at 1 stays there: 4 x 1 gives 4 + 2 + 1 = 7 pixels, 28 bytes. The tuple
        // is evaluated left to right, so counted is set before it is read.
        Assert.Equal((bytes, levels), (TextureCache.MipChainSize(width, height, out var counted), counted));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2)] // gray and alpha, as font atlases are kept
    public void Each_mipmap_level_averages_two_by_two_of_the_one_before_leaving_an_odd_column_out(int bytesPerPixel)
    {
        // 3 x 2 pixels, the second channel a tenth of the first, then the 1 x 1 level.
        byte[] first = [10, 20, 250, 31, 40, 250];
        var chain = new byte[TextureCache.MipChainSize(3, 2, out var levels, bytesPerPixel)];
        for (var i = 0; i < first.Length * bytesPerPixel; i++)
        {
            chain[i] = (byte)(i % bytesPerPixel == 1 ? first[i / bytesPerPixel] / 10 : first[i / bytesPerPixel]);
        }

        TextureCache.FillMipChain(chain, 3, 2, levels, bytesPerPixel);

        // (10 + 20 + 31 + 40) / 4 = 25.25 and (1 + 2 + 3 + 4) / 4 = 2.5, rounded; the 250 column is dropped.
        Assert.Equal(6 * bytesPerPixel + bytesPerPixel, chain.Length);
        // The last pixel of the chain is the 1 x 1 level. The half in 2.5 goes up to 3.
        Assert.Equal(new byte[] { 25, 3, 25, 25 }[..bytesPerPixel], chain[^bytesPerPixel..]);
    }
}
