using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// How the C allocator (which the graphics driver and raylib use) treats large blocks. By default
/// it raises the size from which a block gets a mapping of its own each time such a block is freed:
/// after the first large texture or upload buffer goes, the next ones come from the shared heap,
/// and freed there they stay resident as holes between live blocks. A fixed size keeps every
/// large block its own mapping, given back whole when it is freed. Fixing that size also stops the
/// allocator from raising its trim size with it, so the heap's top would be given back to the system
/// and faulted in again every frame (the driver frees and reallocates its per-frame buffers): a trim
/// size of a few megabytes keeps that top resident, which costs little next to the texture memory.
/// </summary>
public static class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 128 * 1024;
    private const int KeptTopBytes = 16 * 1024 * 1024;

    /// <summary>Call before the window opens; where the C library has no such setting (not glibc), nothing changes.</summary>
    public static void GiveBackLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocOption(MmapThreshold, LargeBlockBytes);
            _ = MallocOption(TrimThreshold, KeptTopBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallocOption(int option, int value);
}
