/*
 * Runs PreparedFonts.Find on a private copy of the two shipped font files, so that tests can
 * damage them or add to them without touching the real ones. The constructor makes the copies and
 * each call to Find gets their folder as its last argument. The tests then look at the path and
 * rasters of the regular and bold faces and at the warnings sent to the callback. xUnit builds a
 * new instance for each test case, so damage done in one does not reach the next.
 */
using Quillmoor.Desktop.Rendering;

namespace Quillmoor.Desktop.Tests.Rendering;

/// <summary>Which faces the text gets: the shipped ones first, whatever the system has, and what happens when they cannot be read.</summary>
public sealed class PreparedFontsTests : IDisposable
{
    private readonly DirectoryInfo shipped = Directory.CreateTempSubdirectory("quillmoor-fonts-");

    public PreparedFontsTests()
    {
        // The real files must be present in ShippedFolder; otherwise File.Copy throws and the
        // tests fail before they begin.
        foreach (var name in new[] { FontLocator.ShippedRegular, FontLocator.ShippedBold })
        {
            File.Copy(Path.Combine(FontLocator.ShippedFolder, name), Path.Combine(shipped.FullName, name));
        }
    }

    public void Dispose() => shipped.Delete(recursive: true);

    private string Shipped(string name) => Path.Combine(shipped.FullName, name);

    [Fact]
    public void The_shipped_faces_come_first_and_a_missing_user_font_falls_back_to_them()
    {
        var warnings = new List<string>();

        var plain = PreparedFonts.Find(null, 1f, warnings.Add, shipped.FullName);
        // Checked before the second call, because both calls add to the same list.
        Assert.Empty(warnings);
        var missingUserFont = PreparedFonts.Find("/nonexistent/Nope.ttf", 1f, warnings.Add, shipped.FullName);

        foreach (var fonts in new[] { plain, missingUserFont })
        {
            Assert.Equal(Shipped(FontLocator.ShippedRegular), fonts.Regular.Path);
            Assert.NotNull(fonts.Regular.Rasters);
            Assert.Equal(Shipped(FontLocator.ShippedBold), fonts.Bold.Path);
            Assert.NotNull(fonts.Bold.Rasters);
        }

        Assert.Contains(warnings, w => w.Contains("/nonexistent/Nope.ttf", StringComparison.Ordinal));
    }

    [Fact]
    public void A_user_font_draws_every_text_bold_ones_included()
    {
        var mine = Path.Combine(shipped.FullName, "Mine.ttf");
        // A copy under another name is a readable font whose path cannot be mistaken for a shipped
        // one.
        File.Copy(Shipped(FontLocator.ShippedBold), mine);

        var fonts = PreparedFonts.Find(mine, 1f, _ => Assert.Fail("no warning expected"), shipped.FullName);

        Assert.Equal(mine, fonts.Regular.Path);
        Assert.NotNull(fonts.Regular.Rasters);
        // The shipped bold file is in the folder and still not picked, so bold text does not mix a
        // second typeface with the user's.
        Assert.Null(fonts.Bold.Path);
    }

    /// <summary>
    /// Each row names a file and the kind of damage. The switch below treats a kind it does not
    /// list as "not a font", so a new kind needs its own case.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { FontLocator.ShippedRegular, "missing" },
        { FontLocator.ShippedRegular, "cut short" },
        { FontLocator.ShippedRegular, "not a font" },
        { FontLocator.ShippedBold, "cut short" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Shipped_files_missing_or_damaged_are_warned_of_and_the_system_font_or_the_built_in_one_drawn_instead(string file, string damage)
    {
        var path = Shipped(file);
        switch (damage)
        {
            case "missing":
                File.Delete(path);
                break;
            case "cut short":
                var bytes = File.ReadAllBytes(path);
                // Keeps the first third, so the file still begins like a font but most of its data
                // is gone.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
                break;
            default:
                File.WriteAllText(path, "<html>not found</html>");
                break;
        }

        var warnings = new List<string>();
        var fonts = PreparedFonts.Find(null, 1f, warnings.Add, shipped.FullName);

        if (file == FontLocator.ShippedBold)
        {
            // The regular face stays; the window warns of the bold one and draws titles with the regular face.
            Assert.Equal(Shipped(FontLocator.ShippedRegular), fonts.Regular.Path);
            Assert.Null(fonts.Bold.Rasters);
            return;
        }

        Assert.Contains(warnings, w => w.Contains(path, StringComparison.Ordinal));
        // The outcome depends on the machine, so the test asks FontLocator which system font there
        // is and expects Find to have settled on the same one, or on none with a warning.
        var system = FontLocator.Find(null, _ => { });
        if (system is null)
        {
            Assert.Null(fonts.Regular.Path); // raylib's built-in font
            Assert.Contains(warnings, w => w.Contains("built-in", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(system, fonts.Regular.Path);
            Assert.NotNull(fonts.Regular.Rasters);
        }
    }
}
