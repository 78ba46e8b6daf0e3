using System.Globalization;

namespace Quillmoor.Desktop.Hosting;

/// <summary>Names for the screenshots F12 takes: the local time of the shot, never one already there.</summary>
public static class ScreenshotNaming
{
    public static string NextIn(string folder, DateTime now)
    {
        var stem = "quillmoor-" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.png"));
        }

        return path;
    }
}
