namespace Quillmoor.Rounds;

/// <summary>Bytes that are no replay this version can read; the message says why, for the player.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException()
        : base("The replay cannot be read.")
    {
    }

    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
