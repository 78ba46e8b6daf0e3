/*
 * Pins down the JSON text that GameData writes and what it accepts when reading. Writing is
 * compared with exact strings, covering member order, number format and escaping; reading is
 * checked for defaults, list handling, tolerated variations and refusals. InCulture runs a
 * conversion under a named culture, to show that the text does not depend on the machine's
 * settings. FullRecord supplies the filled-in record used here and by the DataSaver tests.
 */
using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Persistence;

namespace Quillmoor.Tests.Persistence;

public sealed class GameDataJsonTests
{
    /// <summary>
    /// The 35 suffixes a fresh number carries. They are written out with every number, so this text
    /// recurs in each expected record.
    /// </summary>
    private const string Units =
        "[\"k\",\"m\",\"b\",\"t\",\"qa\",\"qi\",\"sx\",\"sp\",\"oc\",\"a\",\"b\",\"c\",\"d\",\"e\",\"f\",\"g\",\"h\",\"i\","
        + "\"j\",\"k\",\"l\",\"m\",\"n\",\"o\",\"p\",\"q\",\"r\",\"s\",\"t\",\"u\",\"v\",\"w\",\"x\",\"y\",\"z\"]";

    private const string Zero = "{\"mantissa\":0.0,\"exponent\":0,\"tabUnits\":" + Units + "}";

    /// <summary>
    /// Comparing the whole string also fixes the order of the members and the fresh values: level
    /// 1, 200 experience for the next level, item 0 owned in both lists, and null for a username
    /// that was never set.
    /// </summary>
    private const string FreshText =
        "{\"version\":\"1.4.2\",\"personalBest\":" + Zero + ",\"username\":null,\"rank\":0,\"level\":1,"
        + "\"currExp\":0.0,\"expForNextLevel\":200.0,\"currency\":" + Zero + ",\"ownedTargetsList\":[0],"
        + "\"ownedBkgList\":[0],\"unlockedTargetsList\":[],\"unlockedBkgList\":[],\"equippedTargetSkinID\":0,"
        + "\"equippedBackgroundID\":0,\"hasNewCustomization\":false,\"previousScores\":[],\"previousAccuracy\":[],"
        + "\"previousTTK\":[],\"totalHits\":" + Zero + "}";

    [Fact]
    public void A_fresh_record_is_written_exactly()
    {
        Assert.Equal(FreshText, new GameData { version = "1.4.2" }.ToJson());
    }

    [Fact]
    public void The_text_is_the_same_under_a_comma_decimal_culture()
    {
        var data = FullRecord();
        // ToJson is passed as a delegate, not called here, so that the conversion happens while
        // the culture is in force.
        var english = InCulture("en-US", data.ToJson);
        var german = InCulture("de-DE", data.ToJson);
        Assert.Equal(english, german);
        // With a decimal comma this value would come out as 66,67, which JSON reads as two list
        // entries.
        Assert.Contains("\"previousAccuracy\":[66.67,", german, StringComparison.Ordinal);

        var back = InCulture("de-DE", () => GameData.FromJson(german));
        Assert.Equal(data.previousAccuracy, back.previousAccuracy);
        Assert.Equal(1.234, back.currency.mantissa);
    }

    /// <summary>
    /// A value is rounded to seven significant digits, and .0 is added when the result has neither
    /// a point nor an exponent. 123456789f becomes 123456800 and is written as 123456800.0. Small
    /// values turn to exponent form between 0.000123 and 1E-05. 9999999.7f is already 10000000 as a
    /// float, since floats of that size are whole numbers.
    /// </summary>
    [Theory]
    [InlineData(66.67f, "66.67")]
    [InlineData(0f, "0.0")]
    [InlineData(200f, "200.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(123456789f, "123456800.0")]
    [InlineData(3.1415927f, "3.141593")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(9999999.7f, "10000000.0")]
    [InlineData(1234567f, "1234567.0")]
    [InlineData(0.000123f, "0.000123")]
    [InlineData(1e-6f, "1E-06")]
    public void Floats_are_written_to_seven_significant_digits_as_doubles(float value, string expected)
    {
        var data = new GameData { currExp = value };
        // The trailing comma makes the match cover the complete number, so 200.01 could not pass
        // for 200.0.
        Assert.Contains("\"currExp\":" + expected + ",", data.ToJson(), StringComparison.Ordinal);
        // Reading back gives the rounded value, not the one that was set: 3.1415927f returns as
        // 3.141593f.
        Assert.Equal((float)double.Parse(expected, CultureInfo.InvariantCulture), GameData.FromJson(data.ToJson()).currExp);
    }

    [Fact]
    public void Every_float_is_written_as_its_seven_digit_value_printed_as_a_double()
    {
        var random = new Random(11);
        // Even positions take random bit patterns, which reach extreme magnitudes; odd ones take
        // values below 1E+11, where everyday numbers lie. Bit patterns can also be infinities or
        // NaN, which the filter removes. Next returns no negative numbers, so the sample has no
        // negative floats.
        var floats = Enumerable.Range(0, 20_000).Select(i => i % 2 == 0
            ? BitConverter.Int32BitsToSingle(random.Next())
            : (float)(random.NextDouble() * Math.Pow(10, random.Next(-8, 12)))).Where(float.IsFinite).ToList();

        var json = new GameData { previousScores = floats }.ToJson();

        var expected = string.Join(",", floats.Select(f =>
        {
            // Follows the rule step by step: round the float to seven digits, read that text as a
            // double, and print it with up to 15 digits. Converting the float straight to double
            // would expose its binary tail, such as 0.100000001490116 for 0.1f.
            var text = double.Parse(f.ToString("G7", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture).ToString("G15", CultureInfo.InvariantCulture);
            return text.IndexOfAny(['.', 'e', 'E']) < 0 ? text + ".0" : text;
        }));
        Assert.Contains("\"previousScores\":[" + expected + "]", json, StringComparison.Ordinal);
    }

    /// <summary>
    /// Mantissas are written to 15 significant digits, so 0.1 + 0.2, held as 0.30000000000000004,
    /// comes out as 0.3. The exponent is written as it stands, and 87 with exponent 0 is not
    /// rescaled.
    /// </summary>
    [Theory]
    [InlineData(87d, 0, "{\"mantissa\":87.0,\"exponent\":0,")]
    [InlineData(1.234, 3, "{\"mantissa\":1.234,\"exponent\":3,")]
    [InlineData(0.1 + 0.2, -7, "{\"mantissa\":0.3,\"exponent\":-7,")]
    [InlineData(1e300, 2, "{\"mantissa\":1E+300,\"exponent\":2,")]
    public void Large_numbers_are_written_as_stored(double mantissa, int exponent, string expected)
    {
        var data = new GameData { personalBest = new BigNumber(mantissa, exponent) };
        Assert.StartsWith("{\"version\":null,\"personalBest\":" + expected + "\"tabUnits\":" + Units + "}", data.ToJson(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Zoé", "Zo\\u00e9")]
    [InlineData("a\"b\\c", "a\\\"b\\\\c")]
    [InlineData("\a\b\f\n\r\t\0", "\\a\\b\\f\\n\\r\\t\\0")]
    [InlineData("\u0001\u007f/", "\u0001\u007f/")]
    [InlineData("漢😀", "\\u6f22\\ud83d\\ude00")]
    public void Texts_are_escaped_to_pure_ascii_and_read_back(string username, string written)
    {
        var json = new GameData { username = username }.ToJson();
        Assert.Contains("\"username\":\"" + written + "\",", json, StringComparison.Ordinal);
        // DataSaver's file holds one byte per character, which depends on this limit.
        Assert.All(json, c => Assert.True(c <= 127));
        Assert.Equal(username, GameData.FromJson(json).username);
    }

    [Fact]
    public void A_full_record_reads_back_field_by_field()
    {
        var data = FullRecord();
        var back = GameData.FromJson(data.ToJson());

        // Equal texts alone would not reveal a member that both writing and reading leave out, so
        // the values are also compared one by one below.
        Assert.Equal(data.ToJson(), back.ToJson());
        Assert.Equal(("9.9.9", "Zoé", 3, 42, 120.5f, 10450f), (back.version, back.username, back.rank, back.level, back.currExp, back.expForNextLevel));
        Assert.Equal([0, 3, 7], back.ownedTargetsList);
        Assert.Equal([0, 2], back.ownedBkgList);
        Assert.Equal([4], back.unlockedTargetsList);
        Assert.Equal([1, 2], back.unlockedBkgList);
        Assert.Equal((7, 2, true), (back.equippedTargetSkinID, back.equippedBackgroundID, back.hasNewCustomization));
        Assert.Equal(data.previousScores, back.previousScores);
        Assert.Equal(data.previousTTK, back.previousTTK);
        // The constructor keeps 12345 with exponent 0 instead of scaling it to 12.345 with
        // exponent 3, and the round trip must not change that.
        Assert.Equal((12_345d, 0), (back.personalBest.mantissa, back.personalBest.exponent));
        Assert.Equal((4.5, 12), (back.totalHits.mantissa, back.totalHits.exponent));
    }

    [Fact]
    public void Missing_members_keep_fresh_values_and_unknown_ones_are_ignored()
    {
        // The unknown member holds nested arrays, objects, a null and an escape, and sits before
        // "rank". Reading -2 for the rank shows that the whole value was skipped and reading
        // resumed at the right place.
        var back = GameData.FromJson("{\"level\":5,\"extra\":{\"a\":[1,{\"b\":null}],\"c\":\"\\u00e9\"},\"rank\":-2}");
        Assert.Equal((5, -2), (back.level, back.rank));
        Assert.Equal(200f, back.expForNextLevel);
        Assert.Equal([0], back.ownedTargetsList);
        Assert.Equal((0d, 0, 35), (back.totalHits.mantissa, back.totalHits.exponent, back.totalHits.tabUnits.Length));
        Assert.Null(back.username);
        Assert.Null(back.version);
    }

    /// <summary>
    /// Stored entries replace the fresh list position by position, and further ones are appended:
    /// [0,3] overwrites the fresh 0 and adds 3, while [5] turns it into 5. An empty or null list
    /// overwrites nothing, so the fresh 0 stays.
    /// </summary>
    [Theory]
    [InlineData("[]", new[] { 0 })]
    [InlineData("[0,3]", new[] { 0, 3 })]
    [InlineData("[5]", new[] { 5 })]
    [InlineData("null", new[] { 0 })]
    public void Stored_lists_overwrite_the_fresh_entries_then_append(string stored, int[] expected)
    {
        Assert.Equal(expected, GameData.FromJson("{\"ownedTargetsList\":" + stored + "}").ownedTargetsList);
    }

    [Fact]
    public void A_stored_suffix_table_is_kept_and_the_value_is_not_normalised()
    {
        var back = GameData.FromJson("{\"currency\":{\"mantissa\":12300,\"exponent\":0,\"tabUnits\":[\"K\",\"M\"]},"
            + "\"totalHits\":{\"mantissa\":2.5,\"exponent\":6,\"tabUnits\":[\"K\",\"M\"]}}");
        Assert.Equal((12_300d, 0), (back.currency.mantissa, back.currency.exponent));
        Assert.Equal(["K", "M"], back.currency.tabUnits);
        // Exponent 6 selects the second suffix. The capital M can only come from the stored table,
        // as the fresh one has a small m, and the culture is set to keep the decimal point fixed.
        Assert.Equal("2.5M", InCulture("en-US", back.totalHits.ToString));
    }

    [Fact]
    public void Whitespace_and_integers_in_number_form_are_accepted()
    {
        // An integer member accepts 7.0 because the value is whole; 5.5 is refused in the cases
        // below.
        var back = GameData.FromJson(" {\n \"level\" : 7.0 ,\t\"currExp\": 1e2, \"hasNewCustomization\" : true }\r\n");
        Assert.Equal((7, 100f, true), (back.level, back.currExp, back.hasNewCustomization));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("{\"level\":\"5\"}")]
    [InlineData("{\"level\":5.5}")]
    [InlineData("{\"level\":5,}")]
    [InlineData("{\"level\":5}x")]
    [InlineData("{\"username\":\"ab}")]
    [InlineData("{\"username\":\"\\q\"}")]
    [InlineData("{\"ownedTargetsList\":[1,,2]}")]
    [InlineData("{\"hasNewCustomization\":1}")]
    [InlineData("{\"currExp\":}")]
    public void Text_that_is_not_a_record_is_refused(string json)
    {
        // Assert.Throws wants exactly FormatException, so an index or cast error escaping from the
        // reader would fail the test.
        Assert.Throws<FormatException>(() => GameData.FromJson(json));
    }

    [Fact]
    public void Deep_nesting_is_refused_without_exhausting_the_stack()
    {
        // The nesting sits under an unknown member, so the code that skips values has to limit its
        // depth as well. A stack overflow cannot be caught in .NET and would end the whole test
        // run.
        var deep = "{\"x\":" + new string('[', 100_000) + new string(']', 100_000) + "}";
        Assert.Throws<FormatException>(() => GameData.FromJson(deep));
    }

    /// <summary>
    /// Each member differs from its fresh value, so one lost in writing or reading shows up as a
    /// difference. The accented name and the fractions also bring escaping and decimal separators
    /// into play.
    /// </summary>
    internal static GameData FullRecord() => new()
    {
        version = "9.9.9",
        personalBest = new BigNumber(12_345),
        username = "Zoé",
        rank = 3,
        level = 42,
        currExp = 120.5f,
        expForNextLevel = 10450f,
        currency = new BigNumber(1.234, 3),
        ownedTargetsList = [0, 3, 7],
        ownedBkgList = [0, 2],
        unlockedTargetsList = [4],
        unlockedBkgList = [1, 2],
        equippedTargetSkinID = 7,
        equippedBackgroundID = 2,
        hasNewCustomization = true,
        previousScores = [12f, 40f, 0f],
        previousAccuracy = [66.67f, 100f, 12.5f],
        previousTTK = [412f, 1000.25f, 0f],
        totalHits = new BigNumber(4.5, 12),
    };

    /// <summary>
    /// Takes a delegate because the work must run inside the scope; an argument computed by the
    /// caller would already have used the old culture. The scope is disposed even when the delegate
    /// throws.
    /// </summary>
    private static T InCulture<T>(string name, Func<T> read)
    {
        using var scope = new CultureScope(name);
        return read();
    }
}
