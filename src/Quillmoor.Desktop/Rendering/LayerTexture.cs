using System.Numerics;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The window-sized render texture the cached layer is drawn into, made again when the window's
/// size changes. Where one cannot be made it says so once and stays unavailable: the renderer then
/// draws every frame in full.
/// </summary>
public sealed class LayerTexture(Action<string> warn, Func<int, int, RenderTexture2D>? create = null) : IDisposable
{
    private readonly Func<int, int, RenderTexture2D> create = create ?? Raylib.LoadRenderTexture;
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
        if (made.Id == 0 || !Raylib.IsRenderTextureValid(made))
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

    /// <summary>Copies a window-sized render texture onto the window one to one, replacing what the scissor lets through.</summary>
    public static void Copy(RenderTexture2D source, Vector2 offset = default)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        // Render textures hold their rows bottom first; a negative height turns them the right way up.
        Raylib.DrawTextureRec(source.Texture, new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height), offset, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }
}
