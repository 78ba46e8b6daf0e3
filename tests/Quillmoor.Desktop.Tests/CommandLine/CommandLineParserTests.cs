/*
 * Pins down how CommandLineParser turns an argument array into options: what stays when nothing is
 * given, how a value may be attached, which frame rates are allowed, and what the message says for
 * bad input. Each test hands Parse its own array and checks the returned options or the
 * CommandLineException, so the tests share no data. The only outside state touched is the current
 * culture, which its test puts back.
 */
using Quillmoor.Desktop.CommandLine;

namespace Quillmoor.Desktop.Tests.CommandLine;

public class CommandLineParserTests
{
    [Fact]
    public void No_arguments_keep_every_default()
    {
        var o = CommandLineParser.Parse([]);

        Assert.Null(o.DataDirectory);
        Assert.False(o.DebugMode);
        Assert.Null(o.QuitAfterSec);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.FontPath);
        Assert.Null(o.ExportSoundsDirectory);
        // Null means that no --fps was given, which stays distinct from the 0 that --fps=0 yields.
        Assert.Null(o.FrameRate);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Some values come as the next argument and some after an equals sign, so one call runs
        // both routes. The space in the first path shows that a value is not split again.
        var o = CommandLineParser.Parse(["--data-dir", "/tmp/q data", "--debug", "--quit-after=2.5", "--screenshot", "shot.png", "--font=/f/A.ttf", "--export-sounds", "wavs", "--fps=0",
            "--leaderboard-url", "https://scores.example.org/", "--leaderboard-dev-url=http://127.0.0.1:5080", "--offline"]);

        Assert.Equal("/tmp/q data", o.DataDirectory);
        Assert.True(o.DebugMode);
        Assert.Equal(2.5f, o.QuitAfterSec);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal("/f/A.ttf", o.FontPath);
        Assert.Equal("wavs", o.ExportSoundsDirectory);
        Assert.Equal(0, o.FrameRate);
        // The trailing slash given above is gone, so a path such as /healthz can be appended
        // without doubling it.
        Assert.Equal("https://scores.example.org", o.LeaderboardUrl);
        Assert.Equal("http://127.0.0.1:5080", o.LeaderboardDevUrl);
        Assert.True(o.Offline);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for_with_either_name(string arg) => Assert.True(CommandLineParser.Parse([arg]).ShowHelp);

    [Fact]
    public void A_later_value_wins_and_numbers_ignore_the_machines_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        // German uses the comma for decimals and the period to group digits, so a parser that
        // followed the culture would read 70.25 as 7025 or refuse it.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var o = CommandLineParser.Parse(["--quit-after", "1", "--quit-after", "70.25"]);

            Assert.Equal(70.25f, o.QuitAfterSec);
        }
        finally
        {
            // Restored in finally so that a failed assertion cannot leave German number rules to
            // whatever runs next on this thread.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Both ends belong to the range: 0 and 1000 pass here, while -1 and 1001 are refused among the
    /// bad command lines. The last row also ties MaxFrameRate to 1000.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    [InlineData("1000", CommandLineParser.MaxFrameRate)]
    public void The_frame_rate_is_taken_from_0_to_its_maximum(string value, int rate) =>
        Assert.Equal(rate, CommandLineParser.Parse(["--fps", value]).FrameRate);

    /// <summary>
    /// Each row pairs arguments with a fragment of the message. NaN and Infinity are texts that
    /// float parsing can accept, and Infinity would even pass a plain greater-than-zero check, so
    /// both have rows of their own.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "Unknown option --fullscreen")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--quit-after", "soon" }, "positive number of seconds")]
    [InlineData(new[] { "--quit-after", "0" }, "positive number of seconds")]
    [InlineData(new[] { "--fps", "-1" }, "whole number of frames")]
    [InlineData(new[] { "--fps", "59.94" }, "whole number of frames")]
    [InlineData(new[] { "--fps", "1001" }, "whole number of frames")]
    [InlineData(new[] { "--fps", "100000" }, "whole number of frames")]
    [InlineData(new[] { "--quit-after", "-3" }, "positive number of seconds")]
    [InlineData(new[] { "--quit-after", "NaN" }, "positive number of seconds")]
    [InlineData(new[] { "--quit-after=Infinity" }, "positive number of seconds")]
    [InlineData(new[] { "--debug=yes" }, "--debug takes no value")]
    [InlineData(new[] { "--screenshot=" }, "--screenshot needs a non-empty value")]
    [InlineData(new[] { "save.dat" }, "Unexpected argument \"save.dat\"")]
    [InlineData(new[] { "--leaderboard-url", "scores.example.org" }, "needs an http or https address")]
    [InlineData(new[] { "--leaderboard-url", "ftp://scores.example.org" }, "needs an http or https address")]
    [InlineData(new[] { "--leaderboard-dev-url", "http://h/?x=1" }, "needs an http or https address")]
    public void A_bad_command_line_says_what_is_wrong(string[] args, string message)
    {
        // Assert.Throws wants exactly this type, so a FormatException escaping from number parsing
        // would fail the row.
        var e = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option_of_the_table_with_its_value()
    {
        var help = CommandLineParser.HelpText();

        // Walks the parser's own table, so an option added there without a help entry fails here.
        // One that takes a value must appear as name, single space, value name.
        Assert.All(CommandLineParser.Options, o => Assert.Contains(o.TakesValue ? $"{o.Name} {o.ValueName}" : o.Name, help, StringComparison.Ordinal));
    }
}
