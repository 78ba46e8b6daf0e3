namespace Quillmoor.Desktop.CommandLine;

/// <summary>
/// One row of the option table: its name, the placeholder of its value (null for a flag), the help
/// line, and what it sets. <paramref name="Apply"/> throws <see cref="CommandLineException"/> for a bad value.
/// </summary>
public sealed record CommandLineOption(string Name, string? ValueName, string Help, Action<DesktopOptions, string> Apply)
{
    public bool TakesValue => ValueName is not null;
}
