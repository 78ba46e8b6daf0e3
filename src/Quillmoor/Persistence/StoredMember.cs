/*
 * Pairs a write and a read delegate under one name, so the code that walks a record can treat its
 * members alike whatever their type. Each factory closes over the accessors it is given and picks
 * the matching reader and writer calls; large numbers and lists go through the private helpers
 * below. Reading changes a record that already exists, and the values it holds serve as defaults
 * where the helpers meet null or missing data. Both delegates work at the current position of the
 * stream, so a value must be consumed in full before the next one is read.
 */
using Quillmoor.Core;

namespace Quillmoor.Persistence;

/// <summary>
/// One member of a stored record: its name and how its value is written and read back. The
/// factories cover the value kinds a record holds; lists are read into the record's own list.
/// </summary>
internal sealed class StoredMember<TRecord>(string name, Action<JsonTextWriter, TRecord> write, Action<JsonTextReader, TRecord> read)
{
    public readonly string name = name;
    public readonly Action<JsonTextWriter, TRecord> write = write;
    public readonly Action<JsonTextReader, TRecord> read = read;

    public static StoredMember<TRecord> Text(string name, Func<TRecord, string?> get, Action<TRecord, string?> set) =>
        new(name, (w, d) => w.String(get(d)), (r, d) => set(d, r.ReadNullableString()));

    public static StoredMember<TRecord> Int(string name, Func<TRecord, int> get, Action<TRecord, int> set) =>
        new(name, (w, d) => w.Int(get(d)), (r, d) => set(d, r.ReadInt()));

    public static StoredMember<TRecord> Float(string name, Func<TRecord, float> get, Action<TRecord, float> set) =>
        new(name, (w, d) => w.Float(get(d)), (r, d) => set(d, r.ReadFloat()));

    public static StoredMember<TRecord> Bool(string name, Func<TRecord, bool> get, Action<TRecord, bool> set) =>
        new(name, (w, d) => w.Bool(get(d)), (r, d) => set(d, r.ReadBool()));

    /// <summary>
    /// The getter is used on reading too: the record's present value fills in whatever the stored
    /// object leaves out.
    /// </summary>
    public static StoredMember<TRecord> Large(string name, Func<TRecord, BigNumber> get, Action<TRecord, BigNumber> set) =>
        new(name, (w, d) => WriteLarge(w, get(d)), (r, d) => set(d, ReadLarge(r, get(d))));

    /// <summary>
    /// There is no setter, because entries go into the list the getter returns; it must be the
    /// record's own list, not a copy.
    /// </summary>
    public static StoredMember<TRecord> Ints(string name, Func<TRecord, List<int>> get) =>
        new(name, (w, d) => WriteList(w, get(d), static (w, v) => w.Int(v)), (r, d) => ReadInto(r, get(d), r.ReadInt));

    public static StoredMember<TRecord> Floats(string name, Func<TRecord, List<float>> get) =>
        new(name, (w, d) => WriteList(w, get(d), static (w, v) => w.Float(v)), (r, d) => ReadInto(r, get(d), r.ReadFloat));

    /// <summary>
    /// The unit table travels with the number because ReadLarge builds the value on the stored
    /// table.
    /// </summary>
    private static void WriteLarge(JsonTextWriter w, BigNumber number)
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

    // The value keeps the table stored with it, not the built-in one, and is not normalised.
    private static BigNumber ReadLarge(JsonTextReader r, BigNumber fresh)
    {
        if (r.TryReadNull())
        {
            return fresh;
        }

        // Members may come in any order or be absent: {"exponent":3} changes the exponent and
        // keeps the mantissa and units of the value passed in.
        var mantissa = fresh.mantissa;
        var exponent = fresh.exponent;
        var units = fresh.tabUnits;
        r.BeginObject();
        while (r.NextMember(out var member))
        {
            switch (member)
            {
                case "mantissa":
                    mantissa = r.ReadDouble();
                    break;
                case "exponent":
                    exponent = r.ReadInt();
                    break;
                case "tabUnits":
                    var stored = new List<string>(units.Length);
                    // Null keeps the present table, while an empty array replaces it with an empty
                    // one.
                    if (!r.TryReadNull())
                    {
                        r.BeginArray();
                        while (r.NextElement())
                        {
                            // A null entry still takes a place, so the units after it keep their
                            // index.
                            stored.Add(r.ReadNullableString() ?? "");
                        }

                        units = [.. stored];
                    }

                    break;
                default:
                    // The unknown member's value must be consumed, or the next NextMember call
                    // would start in the middle of it.
                    r.SkipValue();
                    break;
            }
        }

        return new BigNumber(mantissa, exponent, units);
    }

    private static void WriteList<T>(JsonTextWriter w, List<T> list, Action<JsonTextWriter, T> writeEntry)
    {
        w.BeginArray();
        foreach (var value in list)
        {
            writeEntry(w, value);
        }

        w.EndArray();
    }

    /// <summary>
    /// Overwrites by position, then appends; entries beyond the stored count stay. With [1, 2, 3]
    /// in the list, a stored [9] gives [9, 2, 3], and a stored [9, 8, 7, 6] gives all four.
    /// </summary>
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
