using System.Globalization;
using System.Text;
using Microsoft.Extensions.Options;

namespace Quillmoor.LeaderboardServer.Names;

/// <summary>
/// Which usernames may be registered, and the key under which two names count as the same one.
/// Letters and digits of any script, single inner spaces and printable ASCII punctuation are allowed;
/// control, format and symbol characters outside ASCII (emoji among them) are not, nor invisible
/// (default-ignorable) code points, which would let a name pass for another.
/// </summary>
public sealed class NameRules
{
    private readonly int minLength;
    private readonly int maxLength;
    private readonly ProfanityFilter profanity;

    public NameRules(IOptions<LeaderboardOptions> options, ProfanityFilter profanity)
    {
        minLength = options.Value.NameMinLength;
        maxLength = options.Value.NameMaxLength;
        this.profanity = profanity;
    }

    /// <summary>Judges a name as typed; an acceptable one comes back in composed form, the form it is stored in.</summary>
    public NameVerdict Judge(string typed, out string name)
    {
        name = typed;
        if (HasBrokenText(typed))
        {
            return NameVerdict.Special;
        }

        name = typed.Normalize(NormalizationForm.FormC);
        if (!HasAllowedShape(name))
        {
            return NameVerdict.Special;
        }

        return profanity.IsProfane(name) ? NameVerdict.Profane : NameVerdict.Acceptable;
    }

    /// <summary>
    /// Names that differ only in case or in compatibility forms share one key, the key scores are
    /// filed under; false for broken text. Look-alikes are kept apart by <see cref="ConfusableSkeleton"/>.
    /// </summary>
    public static bool TryKeyOf(string name, out string key)
    {
        key = "";
        if (HasBrokenText(name))
        {
            return false;
        }

        key = name.Normalize(NormalizationForm.FormKC).ToUpperInvariant();
        return true;
    }

    // Unpaired surrogates enumerate as U+FFFD, and would make normalising throw.
    private static bool HasBrokenText(string name) => name.EnumerateRunes().Any(r => r == Rune.ReplacementChar);

    private bool HasAllowedShape(string name)
    {
        var length = new StringInfo(name).LengthInTextElements;
        if (length < minLength || length > maxLength || name[0] == ' ' || name[^1] == ' ' || name.Contains("  ", StringComparison.Ordinal))
        {
            return false;
        }

        var hasLetterOrDigit = false;
        var previousWasBase = false;
        foreach (var rune in name.EnumerateRunes())
        {
            if (DefaultIgnorable.Contains(rune))
            {
                return false;
            }

            var category = Rune.GetUnicodeCategory(rune);
            if (Rune.IsLetterOrDigit(rune))
            {
                hasLetterOrDigit = true;
                previousWasBase = true;
            }
            else if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark)
            {
                if (!previousWasBase)
                {
                    return false;
                }
            }
            else if (rune.Value is >= 0x20 and <= 0x7E)
            {
                previousWasBase = false;
            }
            else
            {
                return false;
            }
        }

        return hasLetterOrDigit;
    }
}
