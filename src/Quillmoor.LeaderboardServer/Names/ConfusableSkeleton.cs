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

    private static FrozenDictionary<int, string> Load()
    {
        using var stream = typeof(ConfusableSkeleton).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The confusable mapping is missing from the server assembly");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var prototypes = new Dictionary<int, string>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var tab = line.IndexOf('\t', StringComparison.Ordinal);
            var prototype = new StringBuilder();
            foreach (var codePoint in line[(tab + 1)..].Split(' '))
            {
                prototype.Append(char.ConvertFromUtf32(int.Parse(codePoint, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            }

            prototypes[int.Parse(line.AsSpan(0, tab), NumberStyles.HexNumber, CultureInfo.InvariantCulture)] = prototype.ToString();
        }

        return prototypes.ToFrozenDictionary();
    }
}
