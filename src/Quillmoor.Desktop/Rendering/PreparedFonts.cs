namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The text font's regular and bold faces found, read and rasterised: the part of loading fonts
/// that needs no window, done before <see cref="FontSet.Load(PreparedFonts, Platform.Logging.Log)"/>
/// uploads the atlases.
/// </summary>
public sealed class PreparedFonts
{
    private PreparedFonts(string? path, string? boldPath, float scale)
    {
        Scale = scale;

        // Where a bold face draws the titles and big figures, the regular face's large sizes only measure.
        Regular = Make(path, scale, measuredOnly: boldPath is not null);

        // Beside raylib's tiny built-in font, which stands in for a regular face that cannot be read,
        // a bold system face would look like another typeface: it is not made at all then.
        Bold = Regular.Rasters is null ? new Face(boldPath, null, null) : Make(boldPath, scale, measuredOnly: false);
    }

    /// <summary>The scale the canvas is expected to be shown at, which the faces are made for.</summary>
    public float Scale { get; }

    public Face Regular { get; }

    public Face Bold { get; }

    /// <summary>
    /// The first of <see cref="FontLocator.Choices"/> whose regular face can be read, with its bold
    /// face; raylib's built-in font where none can. Each one passed over is warned of.
    /// </summary>
    /// <param name="shippedFolder">Where the game's own faces lie (<see cref="FontLocator.ShippedFolder"/> by default).</param>
    public static PreparedFonts Find(string? userFont, float scale, Action<string> warn, string? shippedFolder = null)
    {
        foreach (var (regular, bold) in FontLocator.Choices(userFont, shippedFolder ?? FontLocator.ShippedFolder, warn))
        {
            var prepared = new PreparedFonts(regular, bold, scale);
            if (prepared.Regular.Rasters is not null)
            {
                return prepared;
            }

            warn($"Font {regular} could not be read; trying the next font.");
        }

        warn("No font file could be read; using raylib's built-in font.");
        return Of(null, scale);
    }

    /// <summary>The font at <paramref name="path"/> alone; null for the built-in one.</summary>
    public static PreparedFonts Of(string? path, float scale) => new(path, boldPath: null, scale);

    private static Face Make(string? path, float scale, bool measuredOnly)
    {
        var data = path is null ? null : FontSet.ReadFile(path);
        return new Face(path, data, data is null ? null : FontSet.Rasterise(data, scale, measuredOnly));
    }

    /// <summary>A face's file (null for none), its bytes and its sizes ready to upload (null where it could not be read).</summary>
    public readonly record struct Face(string? Path, byte[]? Data, FontRaster[]? Rasters);
}
