namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// The latest snapshot a window's frame loop publishes, and waits on it from the test's thread.
/// </summary>
public sealed class FrameSnapshots<T>(Func<T, long> frameOf, TimeSpan defaultTimeout)
    where T : class
{
    private T? latest;

    public T? Latest => Volatile.Read(ref latest);

    public void Publish(T snapshot) => Volatile.Write(ref latest, snapshot);

    /// <summary>The first snapshot that meets the condition; fails the test when none comes in time.</summary>
    public T WaitFor(Func<T, bool> condition, string what, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? defaultTimeout);
        while (true)
        {
            if (Latest is { } s && condition(s))
            {
                return s;
            }

            Assert.True(DateTime.UtcNow < deadline, $"Waited in vain for {what}; last seen: {Latest}.");
            Thread.Sleep(TimeSpan.FromMilliseconds(5));
        }
    }

    /// <summary>The snapshot <paramref name="count"/> frames on from now.</summary>
    public T WaitFrames(int count)
    {
        var from = Latest is { } s ? frameOf(s) : 0;
        return WaitFor(s => frameOf(s) >= from + count, $"{count} more frames");
    }
}
