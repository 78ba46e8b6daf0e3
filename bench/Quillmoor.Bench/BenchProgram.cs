/*
 * Routes a leading command name to its measuring command, whose result becomes the exit code, and
 * hands any unmatched command line to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Quillmoor.Bench.Frames;
using Quillmoor.Bench.Leaderboard;

namespace Quillmoor.Bench;

public static class BenchProgram
{
    public static async Task<int> Main(string[] args)
    {
        if (args is ["server-load", .. var rest])
        {
            return await ServerLoad.RunAsync(rest);
        }

        // Matches only when given alone; with a further argument it falls through to the switcher.
        if (args is ["server-memory"])
        {
            return await ServerMemory.RunAsync();
        }

        if (args is ["board-check", .. var boardArgs])
        {
            return await BoardCheck.RunAsync(boardArgs);
        }

        if (args is ["frame-cost", .. var frameArgs])
        {
            return FrameCost.Run(frameArgs);
        }

        if (args is ["release-start", .. var releaseArgs])
        {
            return ReleaseStart.Run(releaseArgs);
        }

        // FrameCost and ReleaseStart launch this assembly with these arguments, so name and order
        // must match theirs.
        if (args is ["frame-sample", var kind, .. var sampleArgs])
        {
            return FrameSample.Run(kind, sampleArgs);
        }

        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
        return 0;
    }
}
