using System.Globalization;

namespace Quillmoor.Bench;

/// <summary>Reads "--name value" options of the bench commands.</summary>
public static class BenchArgs
{
    /// <summary>The values of every "--name value" given, in order.</summary>
    public static List<string> All(string[] args, string name) =>
        [.. args.Select((arg, at) => (arg, at)).Where(p => p.arg == name && p.at + 1 < args.Length).Select(p => args[p.at + 1])];

    public static int Int(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
