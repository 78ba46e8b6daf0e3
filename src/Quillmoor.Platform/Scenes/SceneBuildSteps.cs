namespace Quillmoor.Platform.Scenes;

/// <summary>Building blocks for scenes built in steps (see <see cref="Runtime.RegisterSteppedScene"/>).</summary>
public static class SceneBuildSteps
{
    /// <summary>
    /// Waits for background work without holding up the frame: one step a frame while
    /// <paramref name="work"/> runs, each yielding its <paramref name="progress"/> (0 to 1), then a
    /// last step yielding 1 once it has finished. A failed task's error is thrown into the build.
    /// When the steps are run all at once, the wait gives the processor away between looks.
    /// </summary>
    public static IEnumerable<float> WaitFor(Task work, Func<float> progress)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(progress);
        var spinner = default(SpinWait);
        while (!work.IsCompleted)
        {
            yield return Math.Clamp(progress(), 0f, 1f);
            spinner.SpinOnce();
        }

        work.GetAwaiter().GetResult();
        yield return 1f;
    }
}
