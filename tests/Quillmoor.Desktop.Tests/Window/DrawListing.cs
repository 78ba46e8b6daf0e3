using System.Globalization;
using System.Numerics;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>The draw commands of a screenshot's last frame, read back from the listing written beside it.</summary>
public sealed class DrawListing
{
    private DrawListing(List<Line> lines) => Lines = lines;

    public IReadOnlyList<Line> Lines { get; }

    /// <summary>The visible texts of the frame.</summary>
    public IEnumerable<string> Texts => Lines.Where(l => l.Kind == nameof(DrawKind.Text) && l.Alpha > 0).Select(l => l.Label);

    public static DrawListing ForScreenshot(string screenshotPath)
    {
        var path = DrawListDump.PathFor(screenshotPath);
        Assert.True(File.Exists(path), $"No draw listing beside the screenshot ({path}).");
        return new DrawListing(File.ReadAllLines(path).Select(Parse).ToList());
    }

    /// <summary>
    /// The visible text of a label, or null when none is drawn: the text over the centre of the
    /// label's rectangle, the nearest to that centre where several are. A centre rather than the
    /// whole rectangle, so a label a little off its resting place (scaled or raised by an animation
    /// when the layout was read) is still found. With <paramref name="covered"/>, a text an opaque
    /// window hid (and so was not drawn) counts too.
    /// </summary>
    public string? TextIn(Rect labelRect, bool covered = false)
    {
        var centre = labelRect.Center;
        return Lines
            .Where(l => (l.Kind == nameof(DrawKind.Text) || (covered && l.Kind == "Covered" + nameof(DrawKind.Text))) && l.Alpha > 0 && Contains(l.Bounds, centre))
            .OrderBy(l => Vector2.Distance(l.Bounds.Center, centre))
            .FirstOrDefault()?.Label;
    }

    public override string ToString() => string.Join('\n', Lines.Select(l => $"{l.Kind} {l.Bounds} a={l.Alpha} {l.Label}"));

    private static bool Contains(Rect r, Vector2 p) => p.X >= r.x && p.X <= r.Right && p.Y >= r.y && p.Y <= r.Bottom;

    private static Line Parse(string text)
    {
        var f = text.Split('\t');
        float N(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
        return new Line(f[0], new Rect(N(1), N(2), N(3), N(4)), int.Parse(f[5], CultureInfo.InvariantCulture), f.Length > 6 ? f[6] : "");
    }

    public sealed record Line(string Kind, Rect Bounds, int Alpha, string Label);
}
