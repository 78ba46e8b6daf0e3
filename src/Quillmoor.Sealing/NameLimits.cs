namespace Quillmoor.Sealing;

/// <summary>How long a username may be, in text elements: the game's name field and the server's default rules share these.</summary>
public static class NameLimits
{
    public const int MinLength = 3;
    public const int MaxLength = 24;
}
