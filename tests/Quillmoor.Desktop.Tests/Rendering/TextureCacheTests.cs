using Quillmoor.Desktop.Rendering;
using Quillmoor.Platform.Imaging;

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

        Assert.Equal(new byte[] { 100, 50, 25, 128, 0, 0, 0, 0, 255, 0, 0, 255, 0, 255, 0, 255 }, uploaded);
    }
}
