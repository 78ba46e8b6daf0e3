using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Finds out whether the window's back buffer still holds the last frame when the next one starts,
/// so a frame may paint only what changed. Graphics drivers exchange buffers on a swap and leave
/// the back buffer's content undefined; Mesa's software rasterisers under X copy the back buffer to
/// the window instead and keep it, which is where painting the whole window costs most. Only there,
/// and only once two frames cleared to two near-black shades have each been found again at the
/// start of the next, is it relied on (and every frame still checks one pixel, see <see cref="FrameDamage"/>).
/// </summary>
public static class BackBufferProbe
{
    private static readonly Color First = new(3, 1, 2, 255);
    private static readonly Color Second = new(1, 3, 2, 255);

    /// <summary>Runs the probe on the open window (a few frames); true when the last frame is kept.</summary>
    public static bool KeepsLastFrame(Action<string> info)
    {
        var renderer = GlPixels.Renderer();
        if (renderer is null || !(renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal)))
        {
            return false;
        }

        // The first swap after the window was opened or sized may bring a new buffer.
        Frame(Color.Black);
        Frame(First);
        var afterFirst = Frame(Second);
        var afterSecond = Frame(Color.Black);
        var kept = afterFirst == Rgba(First) && afterSecond == Rgba(Second);
        info(kept
            ? $"The window ({renderer}) keeps its last frame: a frame paints only what changed."
            : $"The window ({renderer}) does not keep its last frame: every frame is painted in full.");
        return kept;
    }

    /// <summary>One frame cleared to <paramref name="color"/>; what the window held when it began.</summary>
    private static uint? Frame(Color color)
    {
        Raylib.BeginDrawing();
        uint? before = GlPixels.TryReadBottomLeft(out var pixel) ? pixel : null;
        Raylib.ClearBackground(color);
        Raylib.EndDrawing();
        return before;
    }

    private static uint Rgba(Color c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
}
