using BenchmarkDotNet.Running;

namespace Quillmoor.Bench;

public static class BenchProgram
{
    public static async Task<int> Main(string[] args)
    {
        if (args is ["server-load", .. var rest])
        {
            return await ServerLoad.RunAsync(rest);
        }

        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
        return 0;
    }
}
