using System.Collections.Frozen;
using System.Globalization;
using System.Text;

namespace Quillmoor.LeaderboardServer.Names;

/// <summary>
/// The form a name is drawn like, from Unicode's confusable mapping: names whose skeletons are equal
/// look alike ("Аdmin" with a Cyrillic А and "Admin", "rn" and "m", "0" and "O"), whatever their case.
/// Only for comparing; a skeleton is not meant to be shown.
/// </summary>
public static class ConfusableSkeleton
{
    private const string ResourceName = "Quillmoor.LeaderboardServer.Names.confusables.txt";

    // The longest prototype in the table has 18 code points.
    private const int MaxPrototypeLength = 32;

    private static readonly FrozenDictionary<int, string> Prototypes = Load();

    /// <summary>
    /// Case-folded (after compatibility composition), decomposed, default-ignorables dropped, each
    /// character replaced by its prototype, decomposed and folded again: folding first keeps "ADMIN"
    /// and "admin" together, folding last merges prototypes that differ only in case ("0" becomes "O").
    /// The text must be well formed (no unpaired surrogates).
    /// </summary>
    public static string Of(string name)
    {
        var folded = name.Normalize(NormalizationForm.FormKC).ToLowerInvariant().Normalize(NormalizationForm.FormD);
        var mapped = new StringBuilder(folded.Length + 8);
        Span<char> units = stackalloc char[2];
        foreach (var rune in folded.EnumerateRunes())
        {
            if (DefaultIgnorable.Contains(rune))
            {
                continue;
            }

            if (Prototypes.TryGetValue(rune.Value, out var prototype))
            {
                mapped.Append(prototype);
            }
            else
            {
                mapped.Append(units[..rune.EncodeToUtf16(units)]);
            }
        }

        return mapped.ToString().Normalize(NormalizationForm.FormD).ToLowerInvariant();
    }

    // Parsed in place from the resource's bytes: read as lines of text, the table's 6,000 lines left
    // about 3 MB of garbage, which the game's process, collecting rarely, keeps resident.
    private static FrozenDictionary<int, string> Load()
    {
        using var stream = typeof(ConfusableSkeleton).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The confusable mapping is missing from the server assembly");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        ReadOnlySpan<byte> rest = bytes;
        if (rest.StartsWith(Encoding.UTF8.Preamble))
        {
            rest = rest[Encoding.UTF8.Preamble.Length..];
        }

        var prototypes = new Dictionary<int, string>(rest.Count((byte)'\n'));
        Span<char> prototype = stackalloc char[2 * MaxPrototypeLength];
        while (!rest.IsEmpty)
        {
            var end = rest.IndexOf((byte)'\n');
            var line = (end < 0 ? rest : rest[..end]).TrimEnd((byte)'\r');
            rest = end < 0 ? [] : rest[(end + 1)..];
            if (line.IsEmpty || line[0] == '#')
            {
                continue;
            }

            var tab = line.IndexOf((byte)'\t');
            var codePoints = line[(tab + 1)..];
            var length = 0;
            foreach (var codePoint in codePoints.Split((byte)' '))
            {
                length += new Rune(HexNumber(codePoints[codePoint])).EncodeToUtf16(prototype[length..]);
            }

            prototypes[HexNumber(line[..tab])] = new string(prototype[..length]);
        }

        return prototypes.ToFrozenDictionary();
    }

    private static int HexNumber(ReadOnlySpan<byte> digits) => int.Parse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
