/*
 * Checks the file name that ScreenshotNaming builds from a given time, and the suffix that keeps
 * two shots of one second apart.
 */
using Quillmoor.Desktop.Hosting;

namespace Quillmoor.Desktop.Tests.Hosting;

public sealed class ScreenshotNamingTests
{
    [Fact]
    public void Shots_are_named_by_their_time_and_a_second_one_in_the_same_second_never_replaces_the_first()
    {
        var folder = Directory.CreateTempSubdirectory("qm-shots").FullName;
        try
        {
            var at = new DateTime(2026, 12, 23, 20, 5, 9);
            var first = ScreenshotNaming.NextIn(folder, at);
            // The first file has to exist before the second call, because its presence in the
            // folder is what leads to the "-2" name.
            File.WriteAllText(first, "");
            var second = ScreenshotNaming.NextIn(folder, at);

            Assert.Equal("quillmoor-2026-12-23_20-05-09.png", Path.GetFileName(first));
            Assert.Equal("quillmoor-2026-12-23_20-05-09-2.png", Path.GetFileName(second));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
