using System.Globalization;

namespace Quillmoor.Bench;

/// <summary>Reads "--name value" options of the bench commands.</summary>
public static class BenchArgs
{
    public static int Int(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
