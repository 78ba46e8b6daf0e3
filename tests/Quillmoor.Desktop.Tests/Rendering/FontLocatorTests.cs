/*
 * Checks the order in which FontLocator offers font files and which ones it leaves out. Candidates
 * gets the platform, the user's font, fontconfig's answer and the Windows folder as arguments, so
 * the rules for each system can be tested on any machine. Find is the exception, as it looks at
 * the real disk.
 */
using Quillmoor.Desktop.Rendering;

namespace Quillmoor.Desktop.Tests.Rendering;

public class FontLocatorTests
{
    [Fact]
    public void The_users_font_comes_first_then_fontconfigs_choice_then_known_files()
    {
        var list = FontLocator.Candidates(FontPlatform.Linux, "/home/me/Font.ttf", "/usr/share/fonts/x/Chosen.otf", null);

        Assert.Equal("/home/me/Font.ttf", list[0]);
        Assert.Equal("/usr/share/fonts/x/Chosen.otf", list[1]);
        Assert.Equal("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", list[2]);
    }

    [Theory]
    [InlineData("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc")] // a collection raylib cannot open
    [InlineData("/usr/share/fonts/type1/n019003l.pfb")]
    [InlineData("")]
    [InlineData(null)]
    public void Fontconfig_answers_that_raylib_cannot_load_are_passed_over(string? match)
    {
        // Without a user font an accepted match would come first, so finding DejaVu there proves
        // that the match was dropped.
        var list = FontLocator.Candidates(FontPlatform.Linux, null, match, null);

        Assert.Equal("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", list[0]);
        Assert.All(list, p => Assert.True(FontLocator.IsSingleFontFile(p)));
    }

    [Fact]
    public void Windows_looks_in_its_own_fonts_folder_for_segoe_then_arial()
    {
        var list = FontLocator.Candidates(FontPlatform.Windows, null, null, @"D:\Win");

        // Path.Combine uses the separator of the machine running the test, so the expected paths
        // are built the same way instead of being written out.
        Assert.Equal([Path.Combine(@"D:\Win", "Fonts", "segoeui.ttf"), Path.Combine(@"D:\Win", "Fonts", "arial.ttf")], list);
    }

    [Fact]
    public void Mac_offers_single_font_files_only()
    {
        // The third argument is fontconfig's answer, which the Mac list leaves out even though it
        // names a loadable kind of file.
        var list = FontLocator.Candidates(FontPlatform.MacOS, "mine.otf", "ignored.ttf", null);

        Assert.Equal("mine.otf", list[0]);
        Assert.DoesNotContain("ignored.ttf", list);
        Assert.All(list, p => Assert.True(FontLocator.IsSingleFontFile(p)));
    }

    [Fact]
    public void A_missing_user_font_is_reported_and_the_system_font_used()
    {
        var warnings = new List<string>();

        var found = FontLocator.Find("/nonexistent/Nope.ttf", warnings.Add);

        Assert.Contains(warnings, w => w.Contains("/nonexistent/Nope.ttf", StringComparison.Ordinal));
        // Which font is found depends on the machine, so the test only rules out the missing one.
        Assert.NotEqual("/nonexistent/Nope.ttf", found);
    }
}
