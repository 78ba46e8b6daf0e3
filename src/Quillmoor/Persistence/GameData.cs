using Quillmoor.Core;

namespace Quillmoor.Persistence;

/// <summary>
/// The player's whole progress. The save manager holds the only live instance; services change its
/// fields in place. The stored JSON lists its members in the table of <see cref="GameDataJson"/>.
/// </summary>
public sealed class GameData : IStoredRecord<GameData>
{
    /// <summary>Requirement of level 1; equals the progression rule's value for level 1.</summary>
    public const float FreshExpForNextLevel = 200f;

    public string? version;
    public BigNumber personalBest = new(0);
    public string? username;
    public int rank;
    public int level = 1;
    public float currExp;
    public float expForNextLevel = FreshExpForNextLevel;
    public BigNumber currency = new(0);
    public List<int> ownedTargetsList = [0];
    public List<int> ownedBkgList = [0];
    public List<int> unlockedTargetsList = [];
    public List<int> unlockedBkgList = [];
    public int equippedTargetSkinID;
    public int equippedBackgroundID;
    public bool hasNewCustomization;
    public List<float> previousScores = [];
    public List<float> previousAccuracy = [];
    public List<float> previousTTK = [];
    public BigNumber totalHits = new(0);

    public static GameData FromJson(string json) => GameDataJson.Read(json);

    public string ToJson() => GameDataJson.Write(this);
}
