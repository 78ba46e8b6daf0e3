using Quillmoor.Imaging;

namespace Quillmoor.Platform.Rendering;

/// <summary>A named picture the renderer can draw; the whole of its image.</summary>
public sealed class Sprite(string name, PixelImage image)
{
    public string Name { get; } = name;
    public PixelImage Image { get; } = image;
}
