namespace Quillmoor.Desktop.Tests.Window;

/// <summary>What every window test shares: a data folder of its own, "quillmoor-{name}-…" in the temporary folder, removed after the test.</summary>
public abstract class WindowTest(string name) : IDisposable
{
    protected DirectoryInfo Data { get; } = Directory.CreateTempSubdirectory("quillmoor-" + name + "-");

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
        {
            return;
        }

        try
        {
            Data.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A file a game that was killed still held open; the system cleans the temporary folder.
        }
    }
}
