using System.Globalization;

namespace Quillmoor.Persistence;

/// <summary>Moves a file that cannot be used out of the way under a dated name, so nothing overwrites it.</summary>
public static class AsideFile
{
    /// <summary>Renames <paramref name="path"/> to "path.unreadable-stamp" (with a number when taken) and returns the new name.</summary>
    /// <exception cref="IOException">The file could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The file could not be moved.</exception>
    public static string Keep(string path, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var stamp = clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.unreadable-{stamp}-{n}";
        }

        File.Move(path, aside);
        return aside;
    }
}
