namespace Quillmoor.Desktop.CommandLine;

/// <summary>A command line that cannot be run; the message says what to change.</summary>
public sealed class CommandLineException(string message) : Exception(message);
