namespace Quillmoor.Persistence;

/// <summary>A record the protected file store can keep: it writes itself as JSON and reads itself back.</summary>
public interface IStoredRecord<TSelf>
    where TSelf : IStoredRecord<TSelf>
{
    static abstract TSelf FromJson(string json);

    string ToJson();
}
