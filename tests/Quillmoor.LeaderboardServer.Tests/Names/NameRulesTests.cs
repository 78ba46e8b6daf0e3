/*
 * Pins how player names are judged and when two of them count as the same. Judge gives a verdict
 * on shape and words and hands back the form to store, while TryKeyOf gives a key that ignores
 * case and width. ConfusableSkeleton.Of covers names that merely look alike. The tables are the
 * specification: a change to the rules, the word list or the look-alike mapping should show up as
 * a row that flips.
 */
using Microsoft.Extensions.Options;
using Quillmoor.LeaderboardServer;
using Quillmoor.LeaderboardServer.Names;

namespace Quillmoor.LeaderboardServer.Tests.Names;

public class NameRulesTests
{
    /// <summary>
    /// Built once from default options and the embedded word list, and shared by the tests, so the
    /// length limits in the rows are those defaults.
    /// </summary>
    private static readonly NameRules Rules = new(Options.Create(new LeaderboardOptions()), ProfanityFilter.FromEmbeddedList());

    /// <summary>
    /// Rows come in near pairs that fix a boundary from both sides, such as 24 letters against 25.
    /// Classic contains the same three letters that make "big ass" Profane, so a bare substring
    /// search would fail this table.
    /// </summary>
    [Theory]
    [InlineData("Ace", NameVerdict.Acceptable)]
    [InlineData("Tom & Jerry", NameVerdict.Acceptable)]
    [InlineData("Zoë-Ünal_99", NameVerdict.Acceptable)]
    [InlineData("さくら", NameVerdict.Acceptable)]
    [InlineData("Classic Grape Nigeria", NameVerdict.Acceptable)]
    [InlineData("Peacock Dickens", NameVerdict.Acceptable)]
    [InlineData("Ab", NameVerdict.Special)]
    [InlineData("Twentyfour Letters Exact", NameVerdict.Acceptable)] // 24, the longest
    [InlineData("Twentyfive Letters Exacts", NameVerdict.Special)] // 25
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", NameVerdict.Acceptable)] // 24 letters of 48 code units
    [InlineData("ThisNameIsFarTooLongToShow", NameVerdict.Special)]
    [InlineData("two  spaces", NameVerdict.Special)]
    [InlineData("trailing ", NameVerdict.Special)]
    [InlineData("new\nline", NameVerdict.Special)]
    [InlineData("zero\u200Bwidth", NameVerdict.Special)]
    [InlineData("star★name", NameVerdict.Special)]
    [InlineData("!!!", NameVerdict.Special)]
    [InlineData("broken\uD800", NameVerdict.Special)]
    [InlineData("Ad\u034Fmin", NameVerdict.Special)] // combining grapheme joiner
    [InlineData("Admin\uFE0F", NameVerdict.Special)] // variation selector
    [InlineData("Admin\u200D", NameVerdict.Special)] // zero-width joiner after a letter
    [InlineData("Ad\u00ADmin", NameVerdict.Special)] // soft hyphen
    [InlineData("\u3164Admin", NameVerdict.Special)] // Hangul filler, a blank "letter"
    [InlineData("Admin\U000E0041", NameVerdict.Special)] // tag character
    [InlineData("FUCK", NameVerdict.Profane)]
    [InlineData("fuuuuck you", NameVerdict.Profane)]
    [InlineData("F.U.C.K", NameVerdict.Profane)]
    [InlineData("sh1thead", NameVerdict.Profane)]
    [InlineData("b1tch", NameVerdict.Profane)]
    [InlineData("@ss", NameVerdict.Profane)]
    [InlineData("big ass", NameVerdict.Profane)]
    [InlineData("Fück", NameVerdict.Profane)]
    [InlineData("Ｆｕｃｋ", NameVerdict.Profane)]
    public void Names_are_judged_by_shape_then_words(string name, NameVerdict expected)
    {
        Assert.Equal(expected, Rules.Judge(name, out _));
    }

    [Fact]
    public void Decomposed_input_is_stored_composed()
    {
        // The input is e followed by the combining diaeresis U+0308, five code units in all; the
        // stored form has four, ending in the single letter U+00EB.
        Assert.Equal(NameVerdict.Acceptable, Rules.Judge("Zoe\u0308", out var stored));
        Assert.Equal("Zo\u00EB", stored);
    }

    [Fact]
    public void Names_differing_in_case_or_width_share_a_key()
    {
        Assert.True(NameRules.TryKeyOf("Ace", out var plain));
        Assert.True(NameRules.TryKeyOf("aCE", out var mixed));
        Assert.True(NameRules.TryKeyOf("Ａｃｅ", out var wide));
        // A lone low surrogate is not valid UTF-16 text, so there is no key to give and the method
        // must say so by its result rather than throw.
        Assert.False(NameRules.TryKeyOf("bad\uDC00", out _));

        // Equality with one common key is enough: if both others equal it, they equal each other.
        Assert.Equal(plain, mixed);
        Assert.Equal(plain, wide);
    }

    /// <summary>
    /// Rows marked false keep the mapping from growing too wide: ë must stay apart from e, and S
    /// from P, or ordinary names would block one another.
    /// </summary>
    [Theory]
    [InlineData("Admin", "\u0410dmin", true)] // Cyrillic capital A
    [InlineData("admin", "\u0430dmin", true)] // Cyrillic small a
    [InlineData("Admin", "ADMIN", true)]
    [InlineData("Paypal", "\u0420\u0430ypal", true)]
    [InlineData("modern", "rnodern", true)]
    [InlineData("B0B", "bob", true)]
    [InlineData("Ａｃｅ", "Ace", true)]
    [InlineData("Zoë", "Zoe\u0308", true)]
    [InlineData("Zoë", "Zoe", false)]
    [InlineData("Ada", "Adam", false)]
    [InlineData("Sam", "Pam", false)]
    [InlineData("player", "pIayer", true)] // capital I, drawn like l: mapped only as a capital
    [InlineData("ADMlN", "ADMIN", true)]
    [InlineData("Admin", "\u13AAdmin", true)] // Cherokee capital A
    [InlineData("Stop", "\u017Ftop", true)] // long s
    [InlineData("Ilya", "lIya", true)]
    [InlineData("Ilya", "Iiya", false)]
    public void Look_alike_names_share_a_skeleton_or_a_key(string taken, string other, bool alike)
    {
        // What registration refuses: the same key (case, width) or the same skeleton.
        NameRules.TryKeyOf(taken, out var takenKey);
        NameRules.TryKeyOf(other, out var otherKey);
        Assert.Equal(alike, takenKey == otherKey || ConfusableSkeleton.Of(taken) == ConfusableSkeleton.Of(other));
    }
}
