/*
 * Pins down BigNumber, a mutable mantissa and power of ten, through its arithmetic, comparisons,
 * conversions and text. What matters throughout is when a value is normalised to one digit before
 * the decimal point: Calculate and the comparison operators rewrite the object in place, whereas
 * construction and arithmetic leave their operands as they were. The order of lines within a test
 * therefore counts. Texts depend on the culture, so they are produced through InEnglish or
 * InCulture.
 */
using Quillmoor.Core;

namespace Quillmoor.Tests.Core;

public sealed class BigNumberTests
{
    /// <summary>
    /// Below 10,000 the number is written out; above, each unit covers three powers of ten. The
    /// unit is not moved up after rounding, so 999,999 gives 1000k and not 1m. The text b occurs
    /// twice, for 1e9 and 1e33. The units end at 1e105, so 1e108 falls back to exponent form.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1234, "1,234")]
    [InlineData(9999, "9,999")]
    [InlineData(10_000, "10k")]
    [InlineData(123_456, "123.46k")]
    [InlineData(999_999, "1000k")]
    [InlineData(1_500_000, "1.5m")]
    [InlineData(1e9, "1b")]
    [InlineData(1e30, "1a")]
    [InlineData(1e33, "1b")]
    [InlineData(2e105, "2z")]
    [InlineData(1e108, "1e108")]
    [InlineData(0.5, "1")]
    public void Normalised_values_show_their_short_text(double value, string expected)
    {
        var number = new BigNumber(value);
        number.Calculate();
        Assert.Equal(expected, InEnglish(number.ToString));
    }

    [Fact]
    public void Construction_keeps_the_number_until_a_comparison_normalises_it()
    {
        var number = new BigNumber(12_300);
        Assert.Equal("12,300", InEnglish(number.ToString));
        Assert.Equal((12_300d, 0), (number.mantissa, number.exponent));

        // This comparison changes number: 12,300 with exponent 0 becomes 1.23 with exponent 4, and
        // the text of the same value turns from 12,300 into 12.3k.
        Assert.True(number > 5);

        Assert.Equal(4, number.exponent);
        Assert.Equal(1.23, number.mantissa, 12);
        Assert.Equal("12.3k", InEnglish(number.ToString));
    }

    [Fact]
    public void A_half_normalises_below_one_and_still_shows_as_one()
    {
        var half = new BigNumber(0.5);
        Assert.Equal("1", InEnglish(half.ToString));
        half.Calculate();
        Assert.Equal((5d, -1), (half.mantissa, half.exponent));
        Assert.Equal("1", InEnglish(half.ToString));
    }

    [Fact]
    public void Zero_after_subtraction_keeps_the_exponent_and_is_zero()
    {
        var zero = new BigNumber(5000) - new BigNumber(5000);
        Assert.Equal((0d, 0), (zero.mantissa, zero.exponent));

        var normalisedFirst = new BigNumber(5, 3) - new BigNumber(5, 3);
        Assert.Equal((0d, 3), (normalisedFirst.mantissa, normalisedFirst.exponent));
        Assert.Equal("0", InEnglish(normalisedFirst.ToString));
        // This zero still has exponent 3, while 100 has exponent 2. Ordering by exponent alone
        // would call the zero larger, so comparisons must treat a zero mantissa separately.
        Assert.True(normalisedFirst < 100);
        Assert.True(normalisedFirst == 0);
        Assert.False(normalisedFirst != 0);
        Assert.True(normalisedFirst == new BigNumber(0, 7));
    }

    /// <summary>
    /// The columns are both operands, the operator, and the expected mantissa and exponent. For
    /// example 5e3 * 4e2 is 20e5, carried to 2e6. Adding 1 to 1e20 leaves no visible trace. The
    /// last two rows start at exponent 0 and their results stay there: 50 / 2 is 25 with exponent
    /// 0, not 2.5 with exponent 1.
    /// </summary>
    public static TheoryData<BigNumber, BigNumber, char, double, int> Arithmetic => new()
    {
        { new BigNumber(5, 3), new BigNumber(4, 2), '*', 2, 6 },
        { new BigNumber(2, 3), new BigNumber(4, 1), '/', 5, 1 },
        { new BigNumber(9, 2), new BigNumber(2, 2), '+', 1.1, 3 },
        { new BigNumber(1, 3), new BigNumber(5, 2), '-', 5, 2 },
        { new BigNumber(1, 20), new BigNumber(1), '+', 1, 20 },
        { new BigNumber(0.5), new BigNumber(0.1), '*', 0.05, 0 },
        { new BigNumber(50), new BigNumber(2), '/', 25, 0 },
    };

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void Arithmetic_follows_its_own_normalisation_rules(BigNumber a, BigNumber b, char op, double mantissa, int exponent)
    {
        // Copies the fields before the operation, since the operands are mutable objects and a
        // later look could not reveal a change.
        var (am, ae, bm, be) = (a.mantissa, a.exponent, b.mantissa, b.exponent);
        var result = op switch { '+' => a + b, '-' => a - b, '*' => a * b, _ => a / b };

        Assert.Equal(mantissa, result.mantissa, 12);
        Assert.Equal(exponent, result.exponent);
        Assert.Equal((am, ae, bm, be), (a.mantissa, a.exponent, b.mantissa, b.exponent));
        // Matters most where the value hardly changes, as in 1e20 + 1: returning the operand
        // itself would let a later change to the result alter it.
        Assert.NotSame(a, result);
    }

    [Fact]
    public void Arithmetic_with_a_double_normalises_the_double_first()
    {
        var currency = new BigNumber(87);
        var sum = currency + 13;
        // 87 + 13 is carried to 1 with exponent 2, while currency itself keeps 87 with exponent 0.
        Assert.Equal((1d, 2), (sum.mantissa, sum.exponent));
        Assert.Equal((87d, 0), (currency.mantissa, currency.exponent));

        var bought = new BigNumber(1, 3) - 250;
        Assert.Equal(7.5, bought.mantissa, 12);
        Assert.Equal(2, bought.exponent);

        var doubled = new BigNumber(6, 1) * 2d;
        Assert.Equal((1.2, 2), (doubled.mantissa, doubled.exponent));
        var halved = new BigNumber(6, 1) / 2d;
        Assert.Equal((3d, 1), (halved.mantissa, halved.exponent));
    }

    [Theory]
    [InlineData(100, 100, false, false, true, true, true)]
    [InlineData(99.5, 100, false, true, false, true, false)]
    [InlineData(1000, 999, true, false, true, false, false)]
    [InlineData(0, 1, false, true, false, true, false)]
    [InlineData(0, 0, false, false, true, true, true)]
    [InlineData(20, 3, true, false, true, false, false)]
    public void Comparisons_order_by_exponent_then_mantissa(double a, double b, bool gt, bool lt, bool ge, bool le, bool eq)
    {
        // Every line builds new values because a comparison normalises its operands; reused ones
        // would reach the later operators already normalised. The row 20 against 3 shows the
        // exponent deciding, as the mantissa 2 is smaller than 3.
        Assert.Equal(gt, new BigNumber(a) > new BigNumber(b));
        Assert.Equal(lt, new BigNumber(a) < new BigNumber(b));
        Assert.Equal(ge, new BigNumber(a) >= new BigNumber(b));
        Assert.Equal(le, new BigNumber(a) <= new BigNumber(b));
        Assert.Equal(eq, new BigNumber(a) == new BigNumber(b));
        Assert.Equal(!eq, new BigNumber(a) != new BigNumber(b));

        Assert.Equal(gt, new BigNumber(a) > b);
        Assert.Equal(lt, new BigNumber(a) < b);
        Assert.Equal(ge, new BigNumber(a) >= b);
        Assert.Equal(le, new BigNumber(a) <= b);
        Assert.Equal(eq, new BigNumber(a) == b);
        Assert.Equal(!eq, new BigNumber(a) != b);
    }

    [Fact]
    public void A_comparison_leaves_both_operands_normalised()
    {
        var a = new BigNumber(1000);
        var b = new BigNumber(999);
        Assert.True(a > b);
        Assert.Equal((1d, 3), (a.mantissa, a.exponent));
        Assert.Equal(9.99, b.mantissa, 12);
        Assert.Equal(2, b.exponent);
    }

    [Fact]
    public void Equality_of_objects_is_identity()
    {
        var a = new BigNumber(5);
        var b = new BigNumber(5);
        // The operator compares values but Equals compares references, so code that goes through
        // Equals sees two equal amounts as different.
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.True(a.Equals(a));
    }

    [Fact]
    public void Conversions_overflow_in_single_precision_only()
    {
        var big = new BigNumber(1, 39);
        // The largest float is about 3.4e38, so 1e39 becomes infinity there but fits a double.
        Assert.True(float.IsPositiveInfinity(big.ToFloat()));
        Assert.Equal(1e39, big.ToDouble());
        Assert.Equal(1234.5f, new BigNumber(1.2345, 3).ToFloat());
        Assert.Equal(12_300d, new BigNumber(12_300).ToDouble());
    }

    [Fact]
    public void Every_value_has_its_own_table_and_the_text_uses_it()
    {
        var copy = new BigNumber(new BigNumber(3, 6, ["K", "M"]));
        // The copy takes the value but not the custom units: it has the standard 35, so its text
        // ends in m and not M.
        Assert.Equal(35, copy.tabUnits.Length);
        Assert.Equal("3m", InEnglish(copy.ToString));

        var stored = new BigNumber(3, 6, ["K", "M"]);
        Assert.Equal("3M", InEnglish(stored.ToString));
        // Two units reach only 1e6, so 3e9 has none left and shows its exponent.
        Assert.Equal("3e9", InEnglish(new BigNumber(3, 9, ["K", "M"]).ToString));

        var a = new BigNumber(1);
        a.tabUnits[0] = "changed";
        // Would fail if instances shared one array, because the change above would reach every
        // later number.
        Assert.Equal("k", new BigNumber(1).tabUnits[0]);
    }

    [Fact]
    public void Texts_follow_the_device_number_format()
    {
        Assert.Equal("1.234", InCulture("de-DE", new BigNumber(1234).ToString));
        Assert.Equal("123,46k", InCulture("de-DE", new BigNumber(1.23456, 5).ToString));
    }

    private static string InEnglish(Func<string> text) => InCulture("en-US", text);

    /// <summary>
    /// Takes a function, not a finished string, so that the text is formed while the culture is in
    /// force; a string made by the caller would follow the machine's own culture.
    /// </summary>
    private static string InCulture(string culture, Func<string> text)
    {
        using var scope = new CultureScope(culture);
        return text();
    }
}
