using System.Numerics;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// A window that draws every frame twice, in full and through the cached layer, reads both
/// pictures back and counts the frames whose pixels differ. The first such frame is kept as two
/// PNGs in the artifacts folder, to look at. Both pictures are drawn into render textures: the
/// software rasteriser rounds a few edge pixels differently in a render texture and in the window
/// whatever is drawn, and the comparison is about what the cache draws, not about that.
/// </summary>
public sealed class RedrawComparison : IDisposable
{
    private readonly TextureCache textures = new();
    private readonly FontSet fonts;
    private readonly LayerTexture layer;
    private readonly DrawListRenderer full;
    private readonly DrawListRenderer cached;
    private readonly string artifactName;
    private RenderTexture2D expectedTarget;
    private RenderTexture2D actualTarget;

    public RedrawComparison(string title, string artifactName, Log log, Func<int, int, RenderTexture2D>? createLayer = null)
    {
        this.artifactName = artifactName;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, title);
        Raylib.SetTargetFPS(0);
        fonts = FontSet.Load(FontLocator.Find(null, log.Warning), log);
        layer = new LayerTexture(log.Warning, createLayer);
        full = new DrawListRenderer(textures, fonts);
        cached = new DrawListRenderer(textures, fonts, layer);
    }

    public int Frames { get; private set; }

    /// <summary>Frames where the layer held something, so that the comparison proved anything.</summary>
    public int FramesWithLayer { get; private set; }

    /// <summary>Frames drawn through the layer while the screen shook: the layer shown moved.</summary>
    public int ShakenFramesWithLayer { get; private set; }

    public List<string> Mismatches { get; } = [];

    public long LayerRedraws => cached.LayerRedraws;

    /// <summary>Frames the cached side painted only where something changed, over its last frame.</summary>
    public long PartialFrames => cached.PartialFrames;

    /// <summary>Draws the list both ways, compares them, and shows the frame.</summary>
    public unsafe void Frame(DrawList list, Vector2 shake, string phase)
    {
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (expectedTarget.Texture.Width != width || expectedTarget.Texture.Height != height)
        {
            ReleaseTargets();
            expectedTarget = Raylib.LoadRenderTexture(width, height);
            actualTarget = Raylib.LoadRenderTexture(width, height);
        }

        var letterbox = Letterbox.For(width, height);
        Raylib.BeginDrawing();
        full.Draw(list, letterbox, shake, expectedTarget);
        cached.Draw(list, letterbox, shake, actualTarget);
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTextureRec(actualTarget.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndDrawing();
        var expected = Raylib.LoadImageFromTexture(expectedTarget.Texture);
        var actual = Raylib.LoadImageFromTexture(actualTarget.Texture);
        try
        {
            Frames++;
            FramesWithLayer += cached.CachedCount > 0 ? 1 : 0;
            ShakenFramesWithLayer += cached.CachedCount > 0 && shake != Vector2.Zero ? 1 : 0;
            var size = expected.Width * expected.Height * 4;
            var a = new ReadOnlySpan<byte>(expected.Data, size);
            var b = new ReadOnlySpan<byte>(actual.Data, size);
            var differing = 0;
            for (var i = 0; i < size; i += 4)
            {
                differing += a.Slice(i, 3).SequenceEqual(b.Slice(i, 3)) ? 0 : 1;
            }

            if (differing == 0)
            {
                return;
            }

            if (Mismatches.Count == 0)
            {
                Raylib.ImageFlipVertical(ref expected);
                Raylib.ImageFlipVertical(ref actual);
                Raylib.ExportImage(expected, Path.Combine(Artifacts.Folder, $"{artifactName}-full.png"));
                Raylib.ExportImage(actual, Path.Combine(Artifacts.Folder, $"{artifactName}-cached.png"));
            }

            Mismatches.Add($"frame {Frames} ({phase}, {width}x{height}, {cached.CachedCount} commands cached): {differing} pixels differ");
        }
        finally
        {
            Raylib.UnloadImage(expected);
            Raylib.UnloadImage(actual);
        }
    }

    /// <summary>Wipes what the cached side drew, as a window does that gets a new buffer on a resize the renderer has not heard of yet.</summary>
    public void LoseCachedPicture()
    {
        Raylib.BeginTextureMode(actualTarget);
        Raylib.ClearBackground(Color.Black);
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        ReleaseTargets();
        full.Dispose();
        cached.Dispose();
        layer.Dispose();
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    private void ReleaseTargets()
    {
        if (expectedTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(expectedTarget);
            Raylib.UnloadRenderTexture(actualTarget);
        }
    }
}
