namespace Quillmoor.Tests.Persistence;

/// <summary>What one run of the save probe printed, the calls it made on its save folder, and whether the tracer killed it.</summary>
internal sealed record ProbeRun(IReadOnlyList<string> output, IReadOnlyList<TracedCall> calls, bool killed, string errors)
{
    /// <summary>The rank the probe's load returned, or null when it never got that far.</summary>
    public int? Loaded => Number("loaded ");

    public int? Saved => Number("saved ");

    private int? Number(string prefix) =>
        output.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)) is { } line
            ? int.Parse(line[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture)
            : null;
}
