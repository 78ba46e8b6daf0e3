using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Draws a frame's draw list into the window through the letterbox, in order, straight at window
/// resolution: text is rasterised for its size on screen, never scaled up from the canvas. Every
/// colour and texture is premultiplied, and blending is set to match. Given a layer texture, what
/// stays the same from frame to frame is kept in it (see <see cref="LayerPlan"/>): a frame copies
/// the layer and draws only the rest on top, the same picture as drawing everything.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private static readonly Color Bars = new(0, 0, 0, 255);
    private static readonly Color32 BarShade = new(214, 214, 218, 255);

    private readonly TextureCache textures;
    private readonly FontSet fonts;
    private readonly LayerTexture? layer;
    private readonly LayerPlan plan;
    private readonly Backdrop backdrop = new();
    private int backdropIndex = -1;
    private readonly RoundedRectBrush rounded;
    private readonly LineBrush lines = new();
    private readonly FrameDamage damage = new();
    private readonly Utf8Buffer utf8 = new();
    private Vector2[] windowPoints = new Vector2[64];

    private readonly float liveReachCanvasPx;

    /// <param name="layer">Where the unchanging part of the screen is kept; null to draw every frame in full.</param>
    /// <param name="liveReachCanvasPx">How far the screen shake may move the canvas, in canvas pixels.</param>
    public DrawListRenderer(TextureCache textures, FontSet fonts, LayerTexture? layer = null, float liveReachCanvasPx = ScreenShake.AmplitudeCanvasPx)
    {
        this.liveReachCanvasPx = liveReachCanvasPx;
        this.textures = textures;
        this.fonts = fonts;
        this.layer = layer;
        rounded = new RoundedRectBrush(textures);
        plan = new LayerPlan(WindowBounds);
    }

    private enum Pass
    {
        All,
        Layer,
        Live,
    }

    /// <summary>Commands of the last frame drawn from the layer rather than live.</summary>
    public int CachedCount => layer is { Available: true } ? plan.LayerCount : 0;

    /// <summary>Times the layer was drawn again, for the exit log.</summary>
    public long LayerRedraws { get; private set; }

    /// <summary>Frames that painted only what changed over the last frame, for the exit log.</summary>
    public long PartialFrames { get; private set; }

    /// <summary>
    /// Whether the window still holds the last frame when the next begins (its swap copies rather
    /// than exchanges buffers); a render texture drawn into always does, as long as only this
    /// renderer draws into it.
    /// </summary>
    public bool WindowKeepsLastFrame { get; init; }

    /// <summary>
    /// Draws the list over the whole window, or into <paramref name="target"/> (a render texture of
    /// the window's size) when one is given; call between BeginDrawing and EndDrawing. A target is
    /// taken to hold what this renderer drew into it last.
    /// </summary>
    public void Draw(DrawList list, Letterbox letterbox, Vector2 shake, RenderTexture2D? target = null)
    {
        var viewport = letterbox.Viewport;
        var shaken = letterbox with { OffsetX = letterbox.OffsetX + shake.X, OffsetY = letterbox.OffsetY + shake.Y };
        var visible = viewport.width >= 1f && viewport.height >= 1f;
        var cached = false;
        var redrawn = false;
        if (visible && layer is { Available: true })
        {
            // The layer is kept unshaken and shown moved by the shake (whole pixels), so a shake
            // leaves it as it is; what is live may move that far onto what is cached after it.
            plan.Plan(list, letterbox, liveReach: MathF.Ceiling(MathF.Abs(liveReachCanvasPx * letterbox.Scale)));
            if (plan.LayerCount > 0 && layer.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), out var fresh))
            {
                cached = true;
                if (plan.NeedsRedraw || fresh)
                {
                    redrawn = true;
                    LayerRedraws++;
                    backdropIndex = PrepareBackdrop(list, letterbox, viewport, liveOnly: false);
                    layer.BeginDrawing();
                    Clear(list, letterbox);
                    DrawCommands(list, letterbox, viewport, Pass.Layer);
                    layer.EndDrawing();
                }
            }
        }

        // A shaken frame over the layer draws only the live commands: a backdrop in the layer is
        // shown with it, and scaling it to the shaken place would be work thrown away.
        backdropIndex = visible ? PrepareBackdrop(list, shaken, viewport, liveOnly: cached && shake != Vector2.Zero) : -1;
        if (target is { } into)
        {
            Raylib.BeginTextureMode(into);
        }

        if (cached && shake == Vector2.Zero && DrawChanges(list, shaken, viewport, target, redrawn))
        {
            if (target is not null)
            {
                Raylib.EndTextureMode();
            }

            return;
        }

        if (cached && shake == Vector2.Zero)
        {
            layer!.Show();
        }
        else if (cached)
        {
            // Beside the moved canvas the bars' picture shows through, as when it is drawn moved;
            // only there, as the layer covers the rest.
            var moved = viewport.Intersect(viewport with { x = viewport.x + shake.X, y = viewport.y + shake.Y });
            ClearOutside(list, letterbox, moved);
            Scissor(moved);
            layer!.Show(shake);
            Raylib.EndScissorMode();
        }
        else
        {
            Clear(list, letterbox);
        }

        if (visible)
        {
            DrawCommands(list, shaken, viewport, cached ? Pass.Live : Pass.All);
        }

        // A frame moved by the shake or drawn without the layer is not one the next can build on.
        Keep(target, cached && shake == Vector2.Zero);

        if (target is not null)
        {
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Something other than this renderer drew over the window: the next frame there is drawn in full.</summary>
    public void DrawnOver() => damage.Forget();

    /// <summary>
    /// Where the destination still holds the last frame, drawn through the same layer, and nothing
    /// but its commands' content changed: paints only where they did, each area on its own, the
    /// layer and then the live commands cut to it. False, having drawn nothing, when the frame must
    /// be drawn in full.
    /// </summary>
    private bool DrawChanges(DrawList list, in Letterbox shaken, in Rect viewport, RenderTexture2D? target, bool redrawn)
    {
        var (id, width, height) = Destination(target);
        if (redrawn || plan.Reordered || !GlPixels.TryReadBottomLeft(out var bottomLeft) || !damage.Follows(id, width, height, bottomLeft))
        {
            return false;
        }

        damage.Begin();
        foreach (var change in plan.Changes)
        {
            damage.Add(change, width, height);
        }

        // Areas may overlap: each is painted whole (the layer replaces what was there), so what lies
        // in two is drawn twice over but comes out the same.
        PartialFrames++;
        var bottomLeftPainted = false;
        foreach (var area in damage.Areas)
        {
            DrawCommands(list, shaken, viewport.Intersect(area), Pass.Live, area);
            bottomLeftPainted |= area.Contains(new Vector2(0.5f, height - 0.5f));
        }

        // Where the bottom left pixel was left alone it is still what was just read.
        if (bottomLeftPainted)
        {
            Keep(target, true);
        }
        else
        {
            damage.Keep(id, width, height, bottomLeft);
        }

        return true;
    }

    private static (uint id, int width, int height) Destination(RenderTexture2D? target) =>
        target is { } into ? (into.Id, into.Texture.Width, into.Texture.Height) : (0u, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Records, once the frame is drawn, whether the next frame in this destination may build on it,
    /// and if so the bottom left pixel it leaves there: one read, which waits for the rasteriser to
    /// finish the frame (the swap would wait for it next anyway).
    /// </summary>
    private void Keep(RenderTexture2D? target, bool drawnThroughLayer)
    {
        if (drawnThroughLayer && (target is not null || WindowKeepsLastFrame))
        {
            Rlgl.DrawRenderBatchActive();
            if (GlPixels.TryReadBottomLeft(out var bottomLeft))
            {
                var (id, width, height) = Destination(target);
                damage.Keep(id, width, height, bottomLeft);
                return;
            }
        }

        damage.Forget();
    }

    /// <summary>Clears the window (see <see cref="Clear"/>) in the strips around <paramref name="kept"/>, cut as the scissor cuts it.</summary>
    private void ClearOutside(DrawList list, in Letterbox letterbox, in Rect kept)
    {
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var k = WholePixels(kept);
        ReadOnlySpan<Rect> strips =
        [
            new(0, 0, width, k.y),
            new(0, k.Bottom, width, height - k.Bottom),
            new(0, k.y, k.x, k.height),
            new(k.Right, k.y, width - k.Right, k.height),
        ];
        foreach (var strip in strips)
        {
            if (!strip.IsEmpty)
            {
                Scissor(strip);
                Clear(list, letterbox);
            }
        }

        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Clears the window; when the frame starts with a picture over the whole canvas (the background),
    /// the bars beside the canvas show that picture carried on, mirrored at its edges, instead of black.
    /// </summary>
    private void Clear(DrawList list, in Letterbox letterbox)
    {
        Raylib.ClearBackground(Bars);
        if (list.Count == 0 || letterbox.Scale <= 0f)
        {
            return;
        }

        ref readonly var first = ref list[0];
        if (first.color.a != 255 || first.rotation != 0f || first.bounds != Rect.Canvas)
        {
            return;
        }

        if (first.kind == DrawKind.Rect && first.cornerRadius == 0f)
        {
            Raylib.ClearBackground(Premultiplied(first.color));
            return;
        }

        if (first.kind != DrawKind.Sprite || first.sprite is null)
        {
            return;
        }

        var image = first.sprite.Image;
        var texture = textures.Get(image);
        Raylib.SetTextureWrap(texture, TextureWrap.MirrorRepeat);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var perCanvas = new Vector2(image.Width / (float)Canvas.Width, image.Height / (float)Canvas.Height);
        var source = new Rectangle(
            -letterbox.OffsetX / letterbox.Scale * perCanvas.X,
            -letterbox.OffsetY / letterbox.Scale * perCanvas.Y,
            width / letterbox.Scale * perCanvas.X,
            height / letterbox.Scale * perCanvas.Y);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // A shade darker than the canvas, so the canvas's own edge still reads as the frame of the game.
        Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Premultiplied(BarShade));
        Raylib.EndBlendMode();
    }

    /// <summary>Frees the textures the renderer made for itself.</summary>
    public void Dispose() => backdrop.Dispose();

    /// <summary>
    /// Scales the first command that can be a backdrop (an opaque, untinted, unrotated sprite that
    /// covers the whole canvas) onto the window, ahead of any drawing; its index, or -1 for none.
    /// </summary>
    /// <param name="liveOnly">Whether only commands outside the layer are drawn.</param>
    private int PrepareBackdrop(DrawList list, in Letterbox shaken, in Rect viewport, bool liveOnly)
    {
        var commands = list.AsSpan();
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.kind != DrawKind.Sprite || c.sprite is null || c.rotation != 0f || c.color != Color32.White || (liveOnly && plan.InLayer(i)))
            {
                continue;
            }

            var r = shaken.ToWindow(c.bounds);
            if (r.x > viewport.x || r.y > viewport.y || r.Right < viewport.Right || r.Bottom < viewport.Bottom)
            {
                continue;
            }

            var texture = textures.Get(c.sprite.Image);
            if (textures.IsOpaque(c.sprite.Image)
                && backdrop.Prepare(texture, r, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
            {
                return i;
            }
        }

        return -1;
    }

    /// <param name="within">When given, the layer is painted in <paramref name="viewport"/> (the area cut to the canvas) and only commands that may draw there are drawn over it.</param>
    private void DrawCommands(DrawList list, in Letterbox shaken, in Rect viewport, Pass pass, Rect? within = null)
    {
        var commands = list.AsSpan();
        var cut = Scissor(viewport);
        if (within is not null)
        {
            // What the area shows of the layer first, on every pixel the scissor lets through
            // (outside the canvas nothing ever changes), put down as it is: the layer is opaque, so
            // there is nothing beneath to read and blend.
            Rlgl.DisableColorBlend();
            layer!.Paint(WholePixels(viewport));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);

        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            if (command.kind is DrawKind.ClipPush or DrawKind.ClipPop)
            {
                // A clip is canvas pixels: through the letterbox (shaken with everything else), and never past the canvas.
                cut = Scissor(shaken.ToWindow(command.bounds).Intersect(viewport));
                continue;
            }

            if (command.color.a == 0 || (pass != Pass.All && plan.InLayer(i) != (pass == Pass.Layer)) || (within is { } area && !plan.Bounds(i).Overlaps(area)))
            {
                continue;
            }

            switch (command.kind)
            {
                case DrawKind.Line:
                    DrawLine(list, command, shaken, cut);
                    break;
                case DrawKind.Rect:
                    DrawRect(command, shaken);
                    break;
                case DrawKind.Sprite when i == backdropIndex:
                    backdrop.Show();
                    break;
                case DrawKind.Sprite:
                    DrawSprite(command, shaken);
                    break;
                case DrawKind.Text:
                    DrawText(command, shaken);
                    break;
            }
        }

        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
    }

    /// <summary>Limits drawing to whole window pixels of <paramref name="r"/>; an empty one lets nothing through.</summary>
    /// <returns>The pixels it lets through.</returns>
    private static Rect Scissor(in Rect r)
    {
        var pixels = WholePixels(r);
        Raylib.BeginScissorMode((int)pixels.x, (int)pixels.y, (int)pixels.width, (int)pixels.height);
        return pixels;
    }

    /// <summary>The window pixels a scissor of <paramref name="r"/> lets through.</summary>
    private static Rect WholePixels(in Rect r)
    {
        // Each edge rounds on its own, so clips that meet share their edge pixel for pixel.
        var left = MathF.Round(r.x);
        var top = MathF.Round(r.y);
        var right = r.IsEmpty ? left : MathF.Round(r.Right);
        var bottom = r.IsEmpty ? top : MathF.Round(r.Bottom);
        return new Rect(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    private void DrawLine(DrawList list, in DrawCommand command, in Letterbox letterbox, in Rect within)
    {
        var points = list.Points(command);
        if (windowPoints.Length < points.Length)
        {
            windowPoints = new Vector2[Math.Max(points.Length, windowPoints.Length * 2)];
        }

        for (var i = 0; i < points.Length; i++)
        {
            windowPoints[i] = letterbox.ToWindow(points[i]);
        }

        lines.Draw(windowPoints.AsSpan(0, points.Length), command.thickness * letterbox.Scale, Premultiplied(command.color), within);
    }

    public static Color Premultiplied(Color32 c) =>
        new(TextureCache.Premultiply(c.r, c.a), TextureCache.Premultiply(c.g, c.a), TextureCache.Premultiply(c.b, c.a), c.a);

    private void DrawRect(in DrawCommand command, in Letterbox letterbox)
    {
        var r = letterbox.ToWindow(command.bounds);
        var color = Premultiplied(command.color);
        if (command.cornerRadius > 0f)
        {
            if (r.width > 0f && r.height > 0f)
            {
                rounded.Fill(new Rectangle(r.x, r.y, r.width, r.height), command.cornerRadius * letterbox.Scale, color);
            }
        }
        else if (command.rotation != 0f)
        {
            var half = new Vector2(r.width / 2f, r.height / 2f);
            Raylib.DrawRectanglePro(new Rectangle(r.x + half.X, r.y + half.Y, r.width, r.height), half, command.rotation, color);
        }
        else
        {
            Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), color);
        }
    }

    private void DrawSprite(in DrawCommand command, in Letterbox letterbox)
    {
        if (command.sprite is null)
        {
            return;
        }

        var image = command.sprite.Image;
        var texture = textures.Get(image);
        var r = letterbox.ToWindow(command.bounds);
        var half = new Vector2(r.width / 2f, r.height / 2f);
        Raylib.DrawTexturePro(
            texture,
            new Rectangle(0, 0, image.Width, image.Height),
            new Rectangle(r.x + half.X, r.y + half.Y, r.width, r.height),
            half,
            command.rotation,
            Premultiplied(command.color));
    }

    private void DrawText(in DrawCommand command, in Letterbox letterbox) => LayOutText(command, letterbox, draw: true);

    /// <summary>Where a command's pixels can fall in the window: its rectangle, what its text spills over, and the sweep of a rotation.</summary>
    private Rect WindowBounds(in DrawCommand command, in Letterbox letterbox)
    {
        var r = command.kind == DrawKind.Text ? LayOutText(command, letterbox, draw: false) : letterbox.ToWindow(command.bounds);
        if (command.rotation == 0f)
        {
            return r;
        }

        // The corners turned about the bounds' centre, as the drawing turns them; a rounded
        // rectangle turns as its inner rectangle grown by the radius (a disc does not grow at all).
        var centre = letterbox.ToWindow(command.bounds).Center;
        var radius = command.kind == DrawKind.Rect ? MathF.Min(command.cornerRadius * letterbox.Scale, MathF.Min(r.width, r.height) / 2f) : 0f;
        var inner = r.Inflate(-radius, -radius);
        var (sin, cos) = MathF.SinCos(command.rotation * MathF.PI / 180f);
        var (left, top, right, bottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(inner.x, inner.y), new(inner.Right, inner.y), new(inner.x, inner.Bottom), new(inner.Right, inner.Bottom)])
        {
            var d = corner - centre;
            var turned = centre + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
            (left, top, right, bottom) = (MathF.Min(left, turned.X), MathF.Min(top, turned.Y), MathF.Max(right, turned.X), MathF.Max(bottom, turned.Y));
        }

        return new Rect(left - radius, top - radius, right - left + (2f * radius), bottom - top + (2f * radius));
    }

    /// <summary>
    /// Lays the text out line by line in its rectangle, drawing it when asked, and returns the
    /// rectangle grown by wherever the glyphs may reach beyond it.
    /// </summary>
    private unsafe Rect LayOutText(in DrawCommand command, in Letterbox letterbox, bool draw)
    {
        var r = letterbox.ToWindow(command.bounds);
        var text = command.text;
        var pixelSize = command.fontSize * letterbox.Scale;
        if (string.IsNullOrEmpty(text) || pixelSize < 1f)
        {
            return r;
        }

        var face = fonts.Pick(pixelSize, text, command.bold);
        var spacing = face.SpacingPerPx * pixelSize;
        var lineHeight = MathF.Round(pixelSize * TextMetrics.LineSpacing);
        var lineCount = TextMetrics.CountLines(text);
        var top = r.y + ((r.height - (pixelSize + ((lineCount - 1) * lineHeight))) / 2f);
        var centre = new Vector2(r.x + (r.width / 2f), r.y + (r.height / 2f));
        var color = Premultiplied(command.color);
        var (inkLeft, inkRight) = (float.MaxValue, float.MinValue);

        var rest = text.AsSpan();
        for (var line = 0; line < lineCount; line++)
        {
            var end = rest.IndexOf('\n');
            var current = end < 0 ? rest : rest[..end];
            rest = end < 0 ? default : rest[(end + 1)..];
            if (current.IsEmpty)
            {
                continue;
            }

            fixed (byte* bytes = utf8.Encode(current))
            {
                var size = Raylib.MeasureTextEx(face.Font, (sbyte*)bytes, pixelSize, spacing);
                var x = command.align switch
                {
                    TextAlign.Left => r.x,
                    TextAlign.Right => r.Right - size.X,
                    _ => r.x + ((r.width - size.X) / 2f),
                };
                var position = new Vector2(MathF.Round(x), MathF.Round(top + (line * lineHeight)));
                (inkLeft, inkRight) = (MathF.Min(inkLeft, position.X), MathF.Max(inkRight, position.X + size.X));
                if (!draw)
                {
                    continue;
                }

                if (command.rotation == 0f)
                {
                    Raylib.DrawTextEx(face.Font, (sbyte*)bytes, position, pixelSize, spacing, color);
                }
                else
                {
                    Raylib.DrawTextPro(face.Font, (sbyte*)bytes, centre, centre - position, command.rotation, pixelSize, spacing, color);
                }
            }
        }

        // Glyph quads carry the atlas's padding (a few pixels, as drawn) and may overhang their advance.
        var pad = MathF.Ceiling(4f + (pixelSize / 8f));
        var inkTop = MathF.Min(r.y, top - pad);
        var inkBottom = MathF.Max(r.Bottom, top + pixelSize + ((lineCount - 1) * lineHeight) + pad);
        var (left, right) = (MathF.Min(r.x, inkLeft - pad), MathF.Max(r.Right, inkRight + pad));
        return new Rect(left, inkTop, right - left, inkBottom - inkTop);
    }
}
