using System.Numerics;
using Quillmoor.Platform.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The window-sized render texture the cached layer is drawn into, made again when the window's
/// size changes. Where one cannot be made it says so once and stays unavailable: the renderer then
/// draws every frame in full.
/// </summary>
public sealed class LayerTexture(Action<string> warn, Func<int, int, RenderTexture2D>? create = null) : IDisposable
{
    private readonly Func<int, int, RenderTexture2D> create = create ?? LoadColorOnly;
    private RenderTexture2D target;
    private bool failed;

    public bool Available => !failed;

    /// <summary>Makes the texture fit the window; false when there is none. <paramref name="fresh"/> says its content is lost.</summary>
    public bool Fit(int width, int height, out bool fresh)
    {
        fresh = false;
        if (failed)
        {
            return false;
        }

        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
        {
            return true;
        }

        Release();
        fresh = true;
        var made = create(width, height);
        if (made.Id == 0 || made.Texture.Id == 0)
        {
            if (made.Id != 0)
            {
                Raylib.UnloadRenderTexture(made);
            }

            failed = true;
            warn($"No {width}x{height} render texture could be made for the unchanging part of the screen; every frame is drawn in full.");
            return false;
        }

        target = made;
        return true;
    }

    public void BeginDrawing() => Raylib.BeginTextureMode(target);

    public void EndDrawing() => Raylib.EndTextureMode();

    /// <summary>Copies the layer over the window, moved by <paramref name="offset"/> whole pixels, without blending: it covers everything beneath.</summary>
    public void Show(Vector2 offset = default) => Copy(target, offset);

    /// <summary>
    /// Draws the layer over the window in <paramref name="area"/> only (whole pixels), as a quad
    /// sampling texel for pixel, in the batch being drawn: a framebuffer blit of a part would cost a
    /// wait on the rasteriser each. The layer is opaque, so blending premultiplied colours, as the
    /// renderer draws, puts its pixels down unchanged.
    /// </summary>
    public void Paint(in Rect area)
    {
        if (area.IsEmpty)
        {
            return;
        }

        // The texture holds its rows bottom first.
        var source = new Rectangle(area.x, target.Texture.Height - area.y - area.height, area.width, -area.height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(area.x, area.y, area.width, area.height), Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Copies a window-sized render texture onto the window one to one, replacing what the scissor lets through.</summary>
    public static void Copy(RenderTexture2D source, Vector2 offset = default)
    {
        const int readFramebuffer = 0x8CA8;
        const int colorBufferBit = 0x4000;
        Rlgl.DrawRenderBatchActive();

        // A framebuffer blit: a plain copy of rows, no shading and no blending. Both sides hold their
        // rows bottom first, so the picture stays the right way up; a shake down is a move to lower rows.
        var drawing = Rlgl.GetActiveFramebuffer();
        var (width, height) = (source.Texture.Width, source.Texture.Height);
        var (x, y) = ((int)offset.X, -(int)offset.Y);
        Rlgl.BindFramebuffer(readFramebuffer, source.Id);
        BlitFramebuffer(0, 0, width, height, x, y, x + width, y + height, colorBufferBit);
        Rlgl.BindFramebuffer(readFramebuffer, drawing);
    }

    public void Dispose() => Release();

    /// <summary>
    /// A render texture with a colour buffer and nothing else: drawing in two dimensions never tests
    /// depth, and the depth buffer raylib adds would take as much memory again. Unloaded as any other;
    /// an empty one (id 0) when it cannot be made complete. (Raylib's own validity check asks for the
    /// depth buffer too.)
    /// </summary>
    public static unsafe RenderTexture2D LoadColorOnly(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return default;
        }

        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var made = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (texture == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Raylib.UnloadRenderTexture(made);
            return default;
        }

        return made;
    }

    // The binding of this call takes no arguments; the library's own takes the two rectangles and the buffers.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private void Release()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }
}
