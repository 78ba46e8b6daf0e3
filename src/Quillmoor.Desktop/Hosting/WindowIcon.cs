using Quillmoor.Art;
using Raylib_cs;

namespace Quillmoor.Desktop.Hosting;

/// <summary>The program's icon on its window (the title bar, the task bar), at the small sizes a desktop picks from.</summary>
public static class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64];

    public static unsafe void Set()
    {
        // The window keeps a copy of the pixels, so they need to live only through the call.
        var pixels = Sizes.Select(size => AppIcon.Paint(size).TopDownPixels()).ToArray();
        var handles = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[Sizes.Length];
            for (var i = 0; i < Sizes.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            Raylib.SetWindowIcons(images, Sizes.Length);
        }
        finally
        {
            foreach (var handle in handles)
            {
                handle.Free();
            }
        }
    }
}
