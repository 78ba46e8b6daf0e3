/*
 * Turns a Replay into a compact byte array and back, with a checksum at the end. Encode and Decode
 * mirror each other field by field: both keep a running time and pointer point starting at zero,
 * so an entry can only be read after those before it. Encode writes through Writer and Decode
 * reads through Reader, two cursors that move on with each call, which makes the order of calls
 * the file layout. Decode checks size, magic, version and checksum before it parses a field, and
 * reports bad bytes as a ReplayFormatException. It does not play the round: the result it returns
 * is still the claimed one, which Replay.Simulate can be compared with.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Quillmoor.Rounds;

/// <summary>
/// The replay file: "QMRP", a version byte, then varints (zigzag where a value may be negative):
/// the grid size, the play area's left, top and side, the target size and the length of play; the
/// seed as 8 bytes little-endian; the excluded cell; the claimed score, hits and misses; the count
/// of entries and the entries, each a varint head (milliseconds since the entry before × 4 + the
/// kind) and its payload: a press its x and y, a move its x and y less the pointer's point before,
/// a resume the pause's real length. Last come the first 4 bytes of the SHA-256 of all before.
/// </summary>
public static class ReplayFormat
{
    public const byte Version = 1;

    /// <summary>Far above what a round of a fast player takes (about 15 KB), far below what would hurt to read.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// Encode and Decode both cut the digest to this length, so changing it changes the file
    /// layout.
    /// </summary>
    private const int ChecksumBytes = 4;
    private const int MaxCoordinate = 1_000_000;
    /// <summary>
    /// One day, 86,400,000 ms. Shifted left by two for an entry's head it is still about 346
    /// million, so heads fit an int.
    /// </summary>
    private const int MaxTimeMs = 24 * 60 * 60 * 1000;
    private static ReadOnlySpan<byte> Magic => "QMRP"u8;

    public static byte[] Encode(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        // Room for the worst case, trimmed at the end: an entry takes at most three five-byte
        // varints (head, x, y), 15 bytes of the 16 allowed.
        var buffer = new byte[96 + (replay.Events.Count * 16)];
        var w = new Writer(buffer);
        Magic.CopyTo(buffer);
        w.At = Magic.Length;
        w.Byte(Version);
        var rules = replay.Rules;
        w.Unsigned(rules.GridSize);
        w.Signed(rules.AreaLeft);
        w.Signed(rules.AreaTop);
        w.Unsigned(rules.AreaSide);
        w.Unsigned(rules.TargetSize);
        w.Unsigned(rules.DurationMs);
        BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(w.At), replay.Seed);
        w.At += sizeof(ulong);
        w.Signed(replay.ExcludedCell);
        w.Unsigned(replay.Result.Score);
        w.Unsigned(replay.Result.Hits);
        w.Unsigned(replay.Result.Misses);
        w.Unsigned(replay.Events.Count);
        var (time, x, y) = (0, 0, 0);
        foreach (var e in replay.Events)
        {
            // The head stores time as an unsigned difference, so entries must be in time order;
            // equal times are fine. As time starts at 0, a negative first time is refused too.
            if (e.TimeMs < time)
            {
                throw new ArgumentException("The replay's play time goes back.", nameof(replay));
            }

            // A press 300 ms after the entry before gives 300 × 4 + 0 = 1200, written as the two
            // bytes B0 09.
            w.Unsigned(((long)(e.TimeMs - time) << 2) | (byte)e.Kind);
            time = e.TimeMs;
            switch (e.Kind)
            {
                case ReplayEventKind.Press:
                    w.Signed(e.X);
                    w.Signed(e.Y);
                    (x, y) = (e.X, e.Y);
                    break;
                case ReplayEventKind.Move:
                    w.Signed(e.X - x);
                    w.Signed(e.Y - y);
                    (x, y) = (e.X, e.Y);
                    break;
                // A pause has no payload, and neither it nor a resume touches x and y, so a move
                // after them is still relative to the last press or move.
                case ReplayEventKind.Resume:
                    w.Unsigned(e.PausedMs);
                    break;
            }
        }

        SHA256.HashData(buffer.AsSpan(0, w.At))[..ChecksumBytes].CopyTo(buffer.AsSpan(w.At));
        return buffer[..(w.At + ChecksumBytes)];
    }

    /// <summary>Reads a replay, or says in a <see cref="ReplayFormatException"/> why the bytes are none.</summary>
    public static Replay Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes)
        {
            throw new ReplayFormatException("The replay is too large to be one.");
        }

        if (bytes.Length < Magic.Length + 1 || !bytes.StartsWith(Magic))
        {
            throw new ReplayFormatException("This is not a replay file.");
        }

        // Checked ahead of the checksum, so a file of another version gets its own message instead
        // of being called damaged.
        if (bytes[Magic.Length] != Version)
        {
            throw new ReplayFormatException(bytes[Magic.Length] > Version
                ? "The replay was made by a newer version of the game."
                : "The replay's version is unknown.");
        }

        // Guarantees that cutting off the checksum leaves the magic and version whole, since the
        // reader starts right after them.
        if (bytes.Length < Magic.Length + 1 + ChecksumBytes)
        {
            throw new ReplayFormatException("The replay is cut short.");
        }

        var body = bytes[..^ChecksumBytes];
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(body, digest);
        if (!digest[..ChecksumBytes].SequenceEqual(bytes[^ChecksumBytes..]))
        {
            throw new ReplayFormatException("The replay is damaged: its checksum does not match.");
        }

        // The reader sees only the body, so no field can run into the checksum bytes.
        var r = new Reader(body, Magic.Length + 1);
        // C# evaluates arguments left to right, so these reads follow the order Encode wrote them
        // in; reordering them would misread the file.
        var rules = new RoundRules(
            r.Unsigned(64), r.Signed(MaxCoordinate), r.Signed(MaxCoordinate), r.Unsigned(MaxCoordinate), r.Unsigned(MaxCoordinate), r.Unsigned(MaxTimeMs));
        if (!rules.IsPlayable)
        {
            throw new ReplayFormatException("The replay's field cannot be played on.");
        }

        var seed = r.UInt64();
        var excluded = r.Signed(rules.CellCount);
        var result = new RoundResult(r.Unsigned(int.MaxValue), r.Unsigned(int.MaxValue), r.Unsigned(int.MaxValue));
        var count = r.Unsigned(int.MaxValue);
        // Every entry takes at least one byte, so a count above the bytes left cannot be true.
        // Testing it here keeps a false count from allocating a huge array.
        if (count > r.Left)
        {
            throw new ReplayFormatException("The replay is cut short.");
        }

        var events = new ReplayEvent[count];
        var (time, x, y) = (0, 0, 0);
        for (var i = 0; i < count; i++)
        {
            var head = r.Unsigned(((long)MaxTimeMs << 2) | 3);
            var kind = (ReplayEventKind)(head & 3);
            // Cannot overflow: the time so far and the step are each at most a day, and the sum is
            // checked before the next entry.
            time += head >> 2;
            if (time > MaxTimeMs)
            {
                throw new ReplayFormatException("The replay runs longer than any round.");
            }

            var pausedMs = 0;
            switch (kind)
            {
                case ReplayEventKind.Press:
                    (x, y) = (r.Signed(MaxCoordinate), r.Signed(MaxCoordinate));
                    break;
                // Two points within the limit can lie twice the limit apart, hence the doubled
                // range for the step; Coordinate then checks the point it leads to.
                case ReplayEventKind.Move:
                    (x, y) = (Coordinate(x + (long)r.Signed(2 * MaxCoordinate)), Coordinate(y + (long)r.Signed(2 * MaxCoordinate)));
                    break;
                case ReplayEventKind.Resume:
                    pausedMs = r.Unsigned(MaxTimeMs);
                    break;
            }

            events[i] = new ReplayEvent(kind, time, kind is ReplayEventKind.Press or ReplayEventKind.Move ? x : 0, kind is ReplayEventKind.Press or ReplayEventKind.Move ? y : 0, pausedMs);
        }

        if (r.Left != 0)
        {
            throw new ReplayFormatException("The replay has bytes after its last entry.");
        }

        return new Replay(rules, seed, excluded, result, events);
    }

    private static int Coordinate(long value) =>
        value is >= -MaxCoordinate and <= MaxCoordinate ? (int)value : throw new ReplayFormatException("The replay points far off the canvas.");

    private ref struct Writer(Span<byte> buffer)
    {
        private readonly Span<byte> buffer = buffer;

        public int At;

        public void Byte(byte value) => buffer[At++] = value;

        public void Unsigned(long value)
        {
            // Seven bits a byte, lowest first, with the high bit set on all but the last. A
            // negative value would become a huge ulong and take ten bytes, so those go through
            // Signed.
            var v = (ulong)value;
            while (v >= 0x80)
            {
                buffer[At++] = (byte)(v | 0x80);
                v >>= 7;
            }

            buffer[At++] = (byte)v;
        }

        /// <summary>
        /// Zigzag keeps small negatives short: 0, -1, 1, -2 become 0, 1, 2, 3.
        /// </summary>
        public void Signed(long value) => Unsigned((value << 1) ^ (value >> 63));
    }

    private ref struct Reader(ReadOnlySpan<byte> bytes, int at)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        private int at = at;

        public readonly int Left => bytes.Length - at;

        /// <summary>A varint of at most <paramref name="max"/>; longer or larger is refused, not wrapped.</summary>
        public int Unsigned(long max) => (int)UnsignedLong(max);

        public long UnsignedLong(long max)
        {
            ulong value = 0;
            for (var shift = 0; shift < 64; shift += 7)
            {
                if (at >= bytes.Length)
                {
                    throw new ReplayFormatException("The replay is cut short.");
                }

                var b = bytes[at++];
                value |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80)
                {
                    // Compared as unsigned, so a value with the top bit set is refused rather than
                    // passing as a negative long.
                    return value <= (ulong)max ? (long)value : throw new ReplayFormatException("The replay holds a value out of range.");
                }
            }

            throw new ReplayFormatException("The replay holds a value out of range.");
        }

        public int Signed(long maxMagnitude)
        {
            var zigzag = (ulong)UnsignedLong((2 * maxMagnitude) + 1);
            // Undoes the zigzag: the low bit is the sign, so 3 gives 1 ^ -1 = -2 and 4 gives 2 ^ 0
            // = 2.
            return (int)((long)(zigzag >> 1) ^ -(long)(zigzag & 1));
        }

        public ulong UInt64()
        {
            if (Left < sizeof(ulong))
            {
                throw new ReplayFormatException("The replay is cut short.");
            }

            var value = BinaryPrimitives.ReadUInt64LittleEndian(bytes[at..]);
            at += sizeof(ulong);
            return value;
        }
    }
}
