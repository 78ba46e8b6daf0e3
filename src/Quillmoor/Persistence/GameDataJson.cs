using Quillmoor.Core;

namespace Quillmoor.Persistence;

/// <summary>The stored form of <see cref="GameData"/>: all members, in declaration order, compact.</summary>
internal static class GameDataJson
{
    private const int TypicalLength = 4096;

    public static string Write(GameData data)
    {
        var w = new JsonTextWriter(TypicalLength);
        w.BeginObject();
        w.Name("version");
        w.String(data.version);
        w.Name("personalBest");
        WriteBigNumber(w, data.personalBest);
        w.Name("username");
        w.String(data.username);
        w.Name("rank");
        w.Int(data.rank);
        w.Name("level");
        w.Int(data.level);
        w.Name("currExp");
        w.Float(data.currExp);
        w.Name("expForNextLevel");
        w.Float(data.expForNextLevel);
        w.Name("currency");
        WriteBigNumber(w, data.currency);
        w.Name("ownedTargetsList");
        WriteInts(w, data.ownedTargetsList);
        w.Name("ownedBkgList");
        WriteInts(w, data.ownedBkgList);
        w.Name("unlockedTargetsList");
        WriteInts(w, data.unlockedTargetsList);
        w.Name("unlockedBkgList");
        WriteInts(w, data.unlockedBkgList);
        w.Name("equippedTargetSkinID");
        w.Int(data.equippedTargetSkinID);
        w.Name("equippedBackgroundID");
        w.Int(data.equippedBackgroundID);
        w.Name("hasNewCustomization");
        w.Bool(data.hasNewCustomization);
        w.Name("previousScores");
        WriteFloats(w, data.previousScores);
        w.Name("previousAccuracy");
        WriteFloats(w, data.previousAccuracy);
        w.Name("previousTTK");
        WriteFloats(w, data.previousTTK);
        w.Name("totalHits");
        WriteBigNumber(w, data.totalHits);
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
            switch (name)
            {
                case "version":
                    data.version = r.ReadNullableString();
                    break;
                case "personalBest":
                    data.personalBest = ReadBigNumber(r, data.personalBest);
                    break;
                case "username":
                    data.username = r.ReadNullableString();
                    break;
                case "rank":
                    data.rank = r.ReadInt();
                    break;
                case "level":
                    data.level = r.ReadInt();
                    break;
                case "currExp":
                    data.currExp = r.ReadFloat();
                    break;
                case "expForNextLevel":
                    data.expForNextLevel = r.ReadFloat();
                    break;
                case "currency":
                    data.currency = ReadBigNumber(r, data.currency);
                    break;
                case "ownedTargetsList":
                    ReadInto(r, data.ownedTargetsList, r.ReadInt);
                    break;
                case "ownedBkgList":
                    ReadInto(r, data.ownedBkgList, r.ReadInt);
                    break;
                case "unlockedTargetsList":
                    ReadInto(r, data.unlockedTargetsList, r.ReadInt);
                    break;
                case "unlockedBkgList":
                    ReadInto(r, data.unlockedBkgList, r.ReadInt);
                    break;
                case "equippedTargetSkinID":
                    data.equippedTargetSkinID = r.ReadInt();
                    break;
                case "equippedBackgroundID":
                    data.equippedBackgroundID = r.ReadInt();
                    break;
                case "hasNewCustomization":
                    data.hasNewCustomization = r.ReadBool();
                    break;
                case "previousScores":
                    ReadInto(r, data.previousScores, r.ReadFloat);
                    break;
                case "previousAccuracy":
                    ReadInto(r, data.previousAccuracy, r.ReadFloat);
                    break;
                case "previousTTK":
                    ReadInto(r, data.previousTTK, r.ReadFloat);
                    break;
                case "totalHits":
                    data.totalHits = ReadBigNumber(r, data.totalHits);
                    break;
                default:
                    r.SkipValue();
                    break;
            }
        }

        r.End();
        return data;
    }

    private static void WriteBigNumber(JsonTextWriter w, BigNumber number)
    {
        w.BeginObject();
        w.Name("mantissa");
        w.Double(number.mantissa);
        w.Name("exponent");
        w.Int(number.exponent);
        w.Name("tabUnits");
        w.BeginArray();
        foreach (var unit in number.tabUnits)
        {
            w.String(unit);
        }

        w.EndArray();
        w.EndObject();
    }

    private static void WriteInts(JsonTextWriter w, List<int> list)
    {
        w.BeginArray();
        foreach (var value in list)
        {
            w.Int(value);
        }

        w.EndArray();
    }

    private static void WriteFloats(JsonTextWriter w, List<float> list)
    {
        w.BeginArray();
        foreach (var value in list)
        {
            w.Float(value);
        }

        w.EndArray();
    }

    // The value keeps the table stored with it, not the built-in one, and is not normalised.
    private static BigNumber ReadBigNumber(JsonTextReader r, BigNumber fresh)
    {
        if (r.TryReadNull())
        {
            return fresh;
        }

        var mantissa = fresh.mantissa;
        var exponent = fresh.exponent;
        var units = fresh.tabUnits;
        r.BeginObject();
        while (r.NextMember(out var name))
        {
            switch (name)
            {
                case "mantissa":
                    mantissa = r.ReadDouble();
                    break;
                case "exponent":
                    exponent = r.ReadInt();
                    break;
                case "tabUnits":
                    var stored = new List<string>(units.Length);
                    if (!r.TryReadNull())
                    {
                        r.BeginArray();
                        while (r.NextElement())
                        {
                            stored.Add(r.ReadNullableString() ?? "");
                        }

                        units = [.. stored];
                    }

                    break;
                default:
                    r.SkipValue();
                    break;
            }
        }

        return new BigNumber(mantissa, exponent, units);
    }

    private static void ReadInto<T>(JsonTextReader r, List<T> list, Func<T> readEntry)
    {
        if (r.TryReadNull())
        {
            return;
        }

        r.BeginArray();
        var i = 0;
        while (r.NextElement())
        {
            var value = readEntry();
            if (i < list.Count)
            {
                list[i] = value;
            }
            else
            {
                list.Add(value);
            }

            i++;
        }
    }
}
