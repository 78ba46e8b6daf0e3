namespace Quillmoor.Tests.Persistence;

/// <summary>
/// A system call of the probe's main thread on a file of its save folder: the <paramref name="occurrence"/>-th
/// call of that name on the thread since the program started, which is what the tracer counts to
/// inject a kill, and its first argument with the folder written as "DIR".
/// </summary>
internal readonly record struct TracedCall(string name, int occurrence, string target, bool changesFiles)
{
    public override string ToString() => $"{name} #{occurrence} ({target})";
}
