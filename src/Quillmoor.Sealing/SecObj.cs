namespace Quillmoor.Sealing;

/// <summary>The sealed record: request time in epoch milliseconds as text, and the package identifier.</summary>
public sealed record SecObj(string epoch, string pkg);
