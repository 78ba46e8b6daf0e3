using System.Globalization;
using System.Text;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// A draw list as tab-separated lines (kind, x, y, width, height, alpha, label), written beside a
/// screenshot so scripts can read what was on screen without recognising pixels. The label is the
/// text, the sprite's name, a line's thickness and points ("4 10,20 30,40"), or empty for a plain
/// rectangle. A clip push gives the clip drawn into from then on, a pop the clip in force again.
/// The commands an opaque window hid whole, and so were not drawn, follow last, their kind
/// prefixed with "Covered" ("CoveredText").
/// </summary>
public static class DrawListDump
{
    public static string Format(DrawList list)
    {
        var text = new StringBuilder();
        Append(text, list, list.AsSpan(), "");
        Append(text, list, list.Covered, "Covered");
        return text.ToString();
    }

    private static void Append(StringBuilder text, DrawList list, ReadOnlySpan<DrawCommand> commands, string prefix)
    {
        foreach (ref readonly var c in commands)
        {
            var label = c.kind switch
            {
                DrawKind.Text => c.text ?? "",
                DrawKind.Sprite => c.sprite?.Name ?? "",
                DrawKind.Line => LineLabel(list, c),
                _ => "",
            };
            text.Append(CultureInfo.InvariantCulture, $"{prefix}{c.kind}\t{c.bounds.x:0.#}\t{c.bounds.y:0.#}\t{c.bounds.width:0.#}\t{c.bounds.height:0.#}\t{c.color.a}\t")
                .Append(label.Replace("\t", " ", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal))
                .Append('\n');
        }
    }

    private static string LineLabel(DrawList list, in DrawCommand c)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{c.thickness:0.#}");
        foreach (var p in list.Points(c))
        {
            text.Append(CultureInfo.InvariantCulture, $" {p.X:0.#},{p.Y:0.#}");
        }

        return text.ToString();
    }

    /// <summary>The dump's file for a screenshot path: same name, ".txt".</summary>
    public static string PathFor(string screenshotPath) => Path.ChangeExtension(screenshotPath, ".txt");
}
