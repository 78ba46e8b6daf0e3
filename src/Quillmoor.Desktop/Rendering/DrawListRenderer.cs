using System.Numerics;
using System.Text;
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
    private byte[] utf8 = new byte[1024];

    /// <summary>Clears the window and draws the list; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list, Letterbox letterbox, Vector2 shake)
    {
        Raylib.ClearBackground(Bars);
        var viewport = letterbox.Viewport;
        if (viewport.width < 1f || viewport.height < 1f)
        {
            return;
        }

        Raylib.BeginScissorMode((int)MathF.Round(viewport.x), (int)MathF.Round(viewport.y), (int)MathF.Round(viewport.width), (int)MathF.Round(viewport.height));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var shaken = letterbox with { OffsetX = letterbox.OffsetX + shake.X, OffsetY = letterbox.OffsetY + shake.Y };
        foreach (ref readonly var command in list.AsSpan())
        {
            if (command.color.a == 0)
            {
                continue;
            }

            switch (command.kind)
            {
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
        var lineHeight = MathF.Round(pixelSize * 1.2f);
        var r = letterbox.ToWindow(command.bounds);
        var lines = CountLines(text);
        var top = r.y + ((r.height - (pixelSize + ((lines - 1) * lineHeight))) / 2f);
        var centre = new Vector2(r.x + (r.width / 2f), r.y + (r.height / 2f));
        var color = Premultiplied(command.color);

        var rest = text.AsSpan();
        for (var line = 0; line < lines; line++)
        {
            var end = rest.IndexOf('\n');
            var current = end < 0 ? rest : rest[..end];
            rest = end < 0 ? default : rest[(end + 1)..];
            if (current.IsEmpty)
            {
                continue;
            }

            fixed (byte* bytes = Encode(current))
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

    private static int CountLines(string text)
    {
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        return lines;
    }

    /// <summary>The line as null-terminated UTF-8 in a buffer kept between frames.</summary>
    private byte[] Encode(ReadOnlySpan<char> line)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(line, utf8);
        utf8[written] = 0;
        return utf8;
    }
}
