using System.Globalization;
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

    /// <summary>The visible text drawn in the rectangle of a label (to a pixel), or null when none is.</summary>
    public string? TextIn(Rect labelRect) =>
        Lines.FirstOrDefault(l => l.Kind == nameof(DrawKind.Text) && l.Alpha > 0 && Near(l.Bounds, labelRect))?.Label;

    public override string ToString() => string.Join('\n', Lines.Select(l => $"{l.Kind} {l.Bounds} a={l.Alpha} {l.Label}"));

    private static bool Near(Rect a, Rect b) =>
        Math.Abs(a.x - b.x) <= 1 && Math.Abs(a.y - b.y) <= 1 && Math.Abs(a.width - b.width) <= 1 && Math.Abs(a.height - b.height) <= 1;

    private static Line Parse(string text)
    {
        var f = text.Split('\t');
        float N(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
        return new Line(f[0], new Rect(N(1), N(2), N(3), N(4)), int.Parse(f[5], CultureInfo.InvariantCulture), f.Length > 6 ? f[6] : "");
    }

    public sealed record Line(string Kind, Rect Bounds, int Alpha, string Label);
}
