namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The text font's regular and bold faces being found, read and rasterised on other threads,
/// started before the window opens: that takes about as long as opening the window does, and needs
/// no window until the atlases are uploaded (<see cref="FontSet.Load(PreparedFonts, Platform.Logging.Log)"/>).
/// </summary>
public sealed class PreparedFonts
{
    private readonly List<string> warnings = [];
    private readonly Task<Face> regular;
    private readonly Task<Face> bold;

    private PreparedFonts(Func<Action<string>, string?> findRegular, Func<string?> findBold, float scale)
    {
        Scale = scale;
        var boldPath = Task.Run(findBold);
        bold = Task.Run(async () => Make(await boldPath, scale, measuredOnly: false));

        // Where a bold face draws the titles and big figures, the regular face's large sizes only measure.
        regular = Task.Run(async () => Make(findRegular(warnings.Add), scale, measuredOnly: await boldPath is not null));
    }

    /// <summary>The scale the canvas is expected to be shown at, which the faces are made for.</summary>
    public float Scale { get; }

    /// <summary>Starts on the font the player named (or the system's, see <see cref="FontLocator"/>) and its bold face.</summary>
    public static PreparedFonts Find(string? userFont, float scale) =>
        new(warn => FontLocator.Find(userFont, warn), () => FontLocator.FindBold(userFont), scale);

    /// <summary>Starts on the font at <paramref name="path"/> alone; null for the built-in one.</summary>
    public static PreparedFonts Of(string? path, float scale) => new(_ => path, () => null, scale);

    /// <summary>Both faces once made, and what finding them had to say, for the log of the thread that waits.</summary>
    public (Face Regular, Face Bold, IReadOnlyList<string> Warnings) Wait() =>
        (regular.GetAwaiter().GetResult(), bold.GetAwaiter().GetResult(), warnings);

    /// <summary>Lets go of both faces, once made, without uploading them.</summary>
    public void Discard()
    {
        var (made, madeBold, _) = Wait();
        foreach (var raster in (made.Rasters ?? []).Concat(madeBold.Rasters ?? []))
        {
            raster.Release();
        }
    }

    private static Face Make(string? path, float scale, bool measuredOnly)
    {
        var data = path is null ? null : FontSet.ReadFile(path);
        return new Face(path, data, data is null ? null : FontSet.Rasterise(data, scale, measuredOnly));
    }

    /// <summary>A face's file (null for none), its bytes and its sizes ready to upload (null where it could not be read).</summary>
    public readonly record struct Face(string? Path, byte[]? Data, FontRaster[]? Rasters);
}
