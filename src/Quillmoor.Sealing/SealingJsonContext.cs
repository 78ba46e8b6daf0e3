using System.Text.Json.Serialization;

namespace Quillmoor.Sealing;

[JsonSerializable(typeof(SecObj))]
[JsonSerializable(typeof(LeaderScoreObject))]
[JsonSerializable(typeof(List<LeaderScoreObject>))]
[JsonSerializable(typeof(LeaderScoreObject[]))]
[JsonSerializable(typeof(IReadOnlyList<LeaderScoreObject>))]
[JsonSerializable(typeof(Standings))]
public sealed partial class SealingJsonContext : JsonSerializerContext;
