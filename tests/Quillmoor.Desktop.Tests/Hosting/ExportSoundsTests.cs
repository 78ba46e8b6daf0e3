/*
 * Runs the program's real entry point with --export-sounds and judges it by its exit code, 0 or 1,
 * and by the files written into a temporary folder that Dispose removes.
 */
using Quillmoor.Sound;

namespace Quillmoor.Desktop.Tests.Hosting;

public sealed class ExportSoundsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("qm-export").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Exporting_writes_every_clip_without_opening_a_window()
    {
        var target = Path.Combine(dir, "new", "sounds");

        Assert.Equal(0, Program.Main(["--export-sounds", target]));

        // Directory.GetFiles promises no order, so both sides are sorted before they are compared.
        Assert.Equal(SoundLibrary.Names.Select(n => n + ".wav").Order(), Directory.GetFiles(target).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_the_command()
    {
        var blocked = Path.Combine(dir, "file");
        // A plain file stands where the parent folder would be, so the folder cannot be created.
        File.WriteAllText(blocked, "in the way");

        Assert.Equal(1, Program.Main(["--export-sounds", Path.Combine(blocked, "sounds")]));
    }
}
