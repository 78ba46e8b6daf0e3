using System.Data.Common;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>A write that did not get its turn in time: the store is held elsewhere, and the request may be tried again soon.</summary>
public sealed class StoreBusyException : DbException
{
    public StoreBusyException()
        : base("the store is busy with another writer")
    {
    }

    public StoreBusyException(string message)
        : base(message)
    {
    }

    public StoreBusyException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
