using System.Collections.Frozen;
using static Quillmoor.Persistence.StoredMember<Quillmoor.Persistence.GameData>;

namespace Quillmoor.Persistence;

/// <summary>
/// The stored form of <see cref="GameData"/>: every member of <see cref="Members"/>, in table order,
/// compact. The table is the one place a stored field is named, so a new field is one line.
/// </summary>
internal static class GameDataJson
{
    private const int TypicalLength = 4096;

    private static readonly StoredMember<GameData>[] Members =
    [
        Text("version", d => d.version, (d, v) => d.version = v),
        Large("personalBest", d => d.personalBest, (d, v) => d.personalBest = v),
        Text("username", d => d.username, (d, v) => d.username = v),
        Int("rank", d => d.rank, (d, v) => d.rank = v),
        Int("level", d => d.level, (d, v) => d.level = v),
        Float("currExp", d => d.currExp, (d, v) => d.currExp = v),
        Float("expForNextLevel", d => d.expForNextLevel, (d, v) => d.expForNextLevel = v),
        Large("currency", d => d.currency, (d, v) => d.currency = v),
        Ints("ownedTargetsList", d => d.ownedTargetsList),
        Ints("ownedBkgList", d => d.ownedBkgList),
        Ints("unlockedTargetsList", d => d.unlockedTargetsList),
        Ints("unlockedBkgList", d => d.unlockedBkgList),
        Int("equippedTargetSkinID", d => d.equippedTargetSkinID, (d, v) => d.equippedTargetSkinID = v),
        Int("equippedBackgroundID", d => d.equippedBackgroundID, (d, v) => d.equippedBackgroundID = v),
        Bool("hasNewCustomization", d => d.hasNewCustomization, (d, v) => d.hasNewCustomization = v),
        Floats("previousScores", d => d.previousScores),
        Floats("previousAccuracy", d => d.previousAccuracy),
        Floats("previousTTK", d => d.previousTTK),
        Large("totalHits", d => d.totalHits, (d, v) => d.totalHits = v),
    ];

    private static readonly FrozenDictionary<string, StoredMember<GameData>> ByName =
        Members.ToFrozenDictionary(m => m.name, StringComparer.Ordinal);

    public static string Write(GameData data)
    {
        var w = new JsonTextWriter(TypicalLength);
        w.BeginObject();
        foreach (var member in Members)
        {
            w.Name(member.name);
            member.write(w, data);
        }

        w.EndObject();
        return w.ToString();
    }

    /// <summary>
    /// Starts from a fresh record and takes every member it knows; absent members keep their fresh
    /// values and unknown ones are skipped. Lists are overwritten entry by entry, then extended.
    /// </summary>
    public static GameData Read(string json)
    {
        var r = new JsonTextReader(json);
        var data = new GameData();
        r.BeginObject();
        while (r.NextMember(out var name))
        {
            if (ByName.TryGetValue(name, out var member))
            {
                member.read(r, data);
            }
            else
            {
                r.SkipValue();
            }
        }

        r.End();
        return data;
    }
}
