using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Quillmoor.LeaderboardServer.Names;

/// <summary>
/// Finds refused words in a name whatever its case, accents, separators, stretched letters
/// ("fuuuck") or digits and symbols standing in for letters ("sh1t", "@ss").
/// </summary>
public sealed class ProfanityFilter
{
    private const string ResourceName = "Quillmoor.LeaderboardServer.Names.profanity.txt";

    private readonly Regex anywhere;
    private readonly Regex wholeWord;

    public ProfanityFilter(IEnumerable<string> lines)
    {
        var words = lines.Select(l => l.Trim()).Where(l => l.Length > 0 && l[0] != '#').ToList();
        anywhere = Build(words.Where(w => w[0] != '='), anchored: false);
        wholeWord = Build(words.Where(w => w[0] == '=').Select(w => w[1..]), anchored: true);
    }

    public static ProfanityFilter FromEmbeddedList()
    {
        using var stream = typeof(ProfanityFilter).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The word list is missing from the server assembly");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return new ProfanityFilter(reader.ReadToEnd().Split('\n'));
    }

    public bool IsProfane(string name)
    {
        // A "1" stands for an "i" as often as for an "l": try both readings.
        foreach (var one in "il")
        {
            var words = Words(name, one);
            if (anywhere.IsMatch(string.Concat(words)) || words.Any(wholeWord.IsMatch))
            {
                return true;
            }
        }

        return false;
    }

    private static List<string> Words(string name, char one)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        foreach (var c in name.Normalize(NormalizationForm.FormKD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark)
            {
                continue;
            }

            var letter = c switch
            {
                '0' => 'o',
                '1' => one,
                '3' => 'e',
                '4' or '@' => 'a',
                '5' or '$' => 's',
                '7' or '+' => 't',
                '8' => 'b',
                '9' => 'g',
                '!' or '|' => 'i',
                _ => char.ToLowerInvariant(c),
            };
            if (char.IsLetter(letter))
            {
                current.Append(letter);
            }
            else if (current.Length > 0)
            {
                words.Add(current.ToString());
                current.Clear();
            }
        }

        if (current.Length > 0)
        {
            words.Add(current.ToString());
        }

        return words;
    }

    // Each letter may be stretched: "fuck" becomes f+u+c+k+, so "fuuuck" matches and "nigeria" does not match "nigger".
    private static Regex Build(IEnumerable<string> words, bool anchored)
    {
        var alternatives = words.Select(w => string.Concat(w.Select(c => Regex.Escape(c.ToString()) + "+"))).ToList();
        if (alternatives.Count == 0)
        {
            return new Regex("(?!)", RegexOptions.CultureInvariant);
        }

        // Interpreted: a name is checked only when one is registered, in microseconds either way, and
        // compiling these alternations to code costs the process about 10 MB resident.
        var body = "(?:" + string.Join('|', alternatives) + ")";
        return new Regex(anchored ? "^" + body + "$" : body, RegexOptions.CultureInvariant);
    }
}
