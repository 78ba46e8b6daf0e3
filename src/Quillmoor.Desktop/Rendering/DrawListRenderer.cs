using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Draws a frame's draw list into the window through the letterbox, in order, straight at window
/// resolution: text is rasterised for its size on screen, never scaled up from the canvas. Every
/// colour and texture is premultiplied, and blending is set to match.
/// </summary>
public sealed class DrawListRenderer(TextureCache textures, FontSet fonts)
{
    private static readonly Color Bars = new(0, 0, 0, 255);

    private readonly RoundedRectBrush rounded = new(textures);
    private readonly LineBrush lines = new();
    private Vector2[] windowPoints = new Vector2[64];
    private readonly Utf8Buffer utf8 = new();

    /// <summary>Clears the window and draws the list; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list, Letterbox letterbox, Vector2 shake)
    {
        Raylib.ClearBackground(Bars);
        var viewport = letterbox.Viewport;
        if (viewport.width < 1f || viewport.height < 1f)
        {
            return;
        }

        Scissor(viewport);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var shaken = letterbox with { OffsetX = letterbox.OffsetX + shake.X, OffsetY = letterbox.OffsetY + shake.Y };
        foreach (ref readonly var command in list.AsSpan())
        {
            if (command.kind is DrawKind.ClipPush or DrawKind.ClipPop)
            {
                // A clip is canvas pixels: through the letterbox (shaken with everything else), and never past the canvas.
                Scissor(shaken.ToWindow(command.bounds).Intersect(viewport));
                continue;
            }

            if (command.color.a == 0)
            {
                continue;
            }

            switch (command.kind)
            {
                case DrawKind.Line:
                    DrawLine(list, command, shaken);
                    break;
                case DrawKind.Rect:
                    DrawRect(command, shaken);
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
    private static void Scissor(in Rect r)
    {
        // Each edge rounds on its own, so clips that meet share their edge pixel for pixel.
        var left = (int)MathF.Round(r.x);
        var top = (int)MathF.Round(r.y);
        var right = r.IsEmpty ? left : (int)MathF.Round(r.Right);
        var bottom = r.IsEmpty ? top : (int)MathF.Round(r.Bottom);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private void DrawLine(DrawList list, in DrawCommand command, in Letterbox letterbox)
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

        lines.Draw(windowPoints.AsSpan(0, points.Length), command.thickness * letterbox.Scale, Premultiplied(command.color));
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

    private unsafe void DrawText(in DrawCommand command, in Letterbox letterbox)
    {
        var text = command.text;
        var pixelSize = command.fontSize * letterbox.Scale;
        if (string.IsNullOrEmpty(text) || pixelSize < 1f)
        {
            return;
        }

        var face = fonts.Pick(pixelSize, text);
        var spacing = face.SpacingPerPx * pixelSize;
        var lineHeight = MathF.Round(pixelSize * TextMetrics.LineSpacing);
        var r = letterbox.ToWindow(command.bounds);
        var lineCount = TextMetrics.CountLines(text);
        var top = r.y + ((r.height - (pixelSize + ((lineCount - 1) * lineHeight))) / 2f);
        var centre = new Vector2(r.x + (r.width / 2f), r.y + (r.height / 2f));
        var color = Premultiplied(command.color);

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
    }
}
