using System.Collections.Frozen;
using System.Globalization;
using System.Text;

namespace Quillmoor.LeaderboardServer.Names;

/// <summary>
/// The form a name is drawn like, from Unicode's confusable mapping: names whose skeletons are equal
/// look alike ("Аdmin" with a Cyrillic А and "Admin", "pIayer" with a capital I and "player", "rn"
/// and "m", "0" and "O"). Only for comparing; a skeleton is not meant to be shown.
/// </summary>
public static class ConfusableSkeleton
{
    private const string ResourceName = "Quillmoor.LeaderboardServer.Names.confusables.txt";

    // The longest prototype in the table has 18 code points.
    private const int MaxPrototypeLength = 32;

    /// <summary>
    /// Bumped whenever <see cref="Of"/> gives other skeletons, so that a store re-keys the names it
    /// holds rather than compare new skeletons with old ones.
    /// </summary>
    public const int Version = 2;

    private static readonly FrozenDictionary<int, string> Prototypes = Load();

    /// <summary>
    /// Unicode's skeleton (decomposed, default-ignorables dropped, each character replaced by its
    /// prototype, decomposed again), then case-folded. The mapping sees the name as typed: some
    /// look-alikes exist only as capitals (I and l, Cherokee Ꭺ and A), and lower-casing first would
    /// hide them. Names that differ only in case share a name key instead. The text must be well
    /// formed (no unpaired surrogates).
    /// </summary>
    public static string Of(string name)
    {
        var decomposed = name.Normalize(NormalizationForm.FormD);
        var mapped = new StringBuilder(decomposed.Length + 8);
        Span<char> units = stackalloc char[2];
        foreach (var rune in decomposed.EnumerateRunes())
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

        return CaseFold(mapped.ToString().Normalize(NormalizationForm.FormD));
    }

    // Upper then lower: letters whose case pairs are not symmetric (ſ and s, Cherokee's small and
    // capital letters) end in one form, as case folding puts them.
    private static string CaseFold(string text) => text.ToUpperInvariant().ToLowerInvariant();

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
