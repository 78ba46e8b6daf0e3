using System.Numerics;
using Quillmoor.Platform.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// A full-window picture (the screen's background) scaled to the window once and copied from then
/// on: a plain copy without blending costs a fraction of sampling the large mipmapped texture and
/// blending it over every pixel. Only an opaque, untinted, unrotated sprite that covers the whole
/// canvas qualifies, so the copy is exactly what drawing it would give. It is scaled again when the
/// picture, its place or the window's size changes.
/// </summary>
public sealed class Backdrop : IDisposable
{
    private RenderTexture2D target;
    private (uint texture, Rect destination) drawn;

    /// <summary>Scales <paramref name="texture"/> onto the window at <paramref name="destination"/>; call outside any other render texture.</summary>
    public bool Prepare(Texture2D texture, Rect destination, int windowWidth, int windowHeight)
    {
        if (target.Id == 0 || target.Texture.Width != windowWidth || target.Texture.Height != windowHeight)
        {
            Release();
            target = LayerTexture.LoadColorOnly(windowWidth, windowHeight);
            if (target.Id == 0)
            {
                Release();
                return false;
            }

            drawn = default;
        }

        if (drawn != (texture.Id, destination))
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(destination.x, destination.y, destination.width, destination.height), Vector2.Zero, 0f, Color.White);
            Raylib.EndTextureMode();
            drawn = (texture.Id, destination);
        }

        return true;
    }

    /// <summary>Copies the prepared picture over what the scissor lets through, replacing what is there.</summary>
    public void Show() => LayerTexture.Copy(target);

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
