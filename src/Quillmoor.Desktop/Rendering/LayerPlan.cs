using System.Numerics;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Rendering;

/// <summary>Where a command's pixels can fall in the window, for a given letterbox.</summary>
public delegate Rect CommandBounds(in DrawCommand command, in Letterbox letterbox);

/// <summary>
/// Decides, frame by frame, which draw commands go into the cached layer and which are drawn live
/// on top of it. A command is known from one frame to the next by its source object, kind and
/// place among that object's commands; it goes into the layer once it has looked the same for
/// <see cref="HoldFrames"/> frames (twice as long after each time it changed while cached, up to
/// <see cref="MaxHoldFrames"/>: a clock's text stays live), unless it might overlap a live command
/// before it, which would then end up beneath it. The layer has to be drawn again whenever the
/// commands it holds differ from those it was drawn with. The picture is the same as drawing every command in order. Clips
/// are not drawn themselves and belong to both passes; the clip around a command is part of what
/// must stay the same, and so are a line's points.
/// </summary>
public sealed class LayerPlan(CommandBounds boundsOf)
{
    /// <summary>Frames a command must stay the same before it is cached: what animates stays live, not cached and dropped again.</summary>
    public const int HoldFrames = 30;

    /// <summary>
    /// The longest a command that keeps changing after it was cached must then stay the same: each
    /// such change costs drawing the layer again twice (without it, and with it once it settles), while
    /// a live command that keeps still costs nothing where only what changes is painted.
    /// </summary>
    public const int MaxHoldFrames = HoldFrames * 64;

    /// <summary>Window pixels around a command's rectangle its smoothed edges may still touch (each side of a pair allows this much).</summary>
    public const float EdgeSlack = 1f;

    private readonly Dictionary<Key, Entry> entries = [];
    private readonly Dictionary<(object? source, DrawKind kind), int> seenThisFrame = [];
    private readonly List<Rect> liveBounds = [];
    private readonly List<Rect> changes = [];
    private List<Entry> layer = [];
    private List<Entry> built = [];
    private bool[] inLayer = new bool[256];
    private Rect[] bounds = new Rect[256];
    private Letterbox lastLetterbox;
    private long frame;
    private long placementChangedAt;
    private long builtAt = -1;

    /// <summary>Commands of the last planned frame that are in the layer.</summary>
    public int LayerCount => layer.Count;

    /// <summary>Whether the layer must be drawn again before it is shown this frame.</summary>
    public bool NeedsRedraw { get; private set; }

    public bool InLayer(int index) => inLayer[index];

    /// <summary>
    /// Where the last planned frame differs from the frame before: every command that changed, came
    /// or went, where it was and where it is. With the same order and the same layer, the two
    /// pictures differ nowhere else.
    /// </summary>
    public IReadOnlyList<Rect> Changes => changes;

    /// <summary>Whether commands of the frame before came in another order (a window brought to the front).</summary>
    public bool Reordered { get; private set; }

    /// <summary>Where the command at <paramref name="index"/> of the last planned frame may draw in the window.</summary>
    public Rect Bounds(int index) => bounds[index];

    /// <summary>
    /// Plans a frame: which commands are cached and whether the cache must be drawn again.
    /// <paramref name="liveReach"/> is how many window pixels live commands may be drawn away from
    /// where the letterbox puts them (a shake moves them, not the layer).
    /// </summary>
    public void Plan(DrawList list, in Letterbox letterbox, float liveReach = 0f)
    {
        var commands = list.AsSpan();
        frame++;
        if (letterbox != lastLetterbox)
        {
            // Everything moved on screen: nothing is cached until the window keeps still again.
            lastLetterbox = letterbox;
            placementChangedAt = frame;
        }

        if (inLayer.Length < commands.Length)
        {
            inLayer = new bool[Math.Max(commands.Length, inLayer.Length * 2)];
            bounds = new Rect[inLayer.Length];
        }

        seenThisFrame.Clear();
        liveBounds.Clear();
        layer.Clear();
        changes.Clear();
        Reordered = false;
        var (order, lastOrder) = (0, -1);
        var lastChange = placementChangedAt;
        var clip = Rect.Canvas;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            inLayer[i] = false;
            if (command.kind is DrawKind.ClipPush or DrawKind.ClipPop)
            {
                clip = command.bounds;
                continue;
            }

            var entry = Track(command, clip, command.kind == DrawKind.Line ? list.Points(command) : default, letterbox);
            bounds[i] = entry.bounds;
            if (entry.order >= 0)
            {
                Reordered |= entry.order < lastOrder;
                lastOrder = entry.order;
            }

            entry.order = order++;
            var cached = frame - Math.Max(entry.changedAt, placementChangedAt) >= entry.hold && !OverlapsLive(entry.bounds);
            inLayer[i] = entry.cached = cached;
            if (cached)
            {
                layer.Add(entry);
                lastChange = Math.Max(lastChange, entry.changedAt);
            }
            else
            {
                liveBounds.Add(entry.bounds.Inflate(liveReach, liveReach));
            }
        }

        Forget();
        // The same commands as when it was drawn, none of them changed since (they may have
        // changed and settled again while the layer was not in use).
        NeedsRedraw = layer.Count > 0 && (lastChange > builtAt || !SameEntries(layer, built));
        if (NeedsRedraw)
        {
            builtAt = frame;
            (built, layer) = (layer, built);
            layer.Clear();
            layer.AddRange(built);
        }
    }

    private Entry Track(in DrawCommand command, in Rect clip, ReadOnlySpan<Vector2> points, in Letterbox letterbox)
    {
        var group = (command.source, command.kind);
        seenThisFrame.TryGetValue(group, out var nth);
        seenThisFrame[group] = nth + 1;
        var key = new Key(command.source, command.kind, nth);
        var version = command.sprite?.Image.Version ?? 0;
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = new Entry();
            entries[key] = entry;
            entry.Take(command, clip, points, version, frame, Slack(boundsOf(command, letterbox)));
            changes.Add(entry.bounds);
        }
        else if (Differs(entry, command, clip, version, points) is var differs && (differs || entry.changedAt < placementChangedAt))
        {
            // Moved with the whole window it has not changed itself.
            if (differs && entry.cached)
            {
                entry.hold = Math.Min(entry.hold * 2, MaxHoldFrames);
            }

            changes.Add(entry.bounds);
            entry.Take(command, clip, points, version, frame, Slack(boundsOf(command, letterbox)));
            changes.Add(entry.bounds);
        }

        entry.seenAt = frame;
        return entry;
    }

    private static bool Differs(Entry entry, in DrawCommand command, in Rect clip, int version, ReadOnlySpan<Vector2> points) =>
        !entry.command.Equals(command) || entry.clip != clip || entry.imageVersion != version || !points.SequenceEqual(entry.points);

    private bool OverlapsLive(in Rect r)
    {
        foreach (var live in liveBounds)
        {
            if (r.x < live.Right && live.x < r.Right && r.y < live.Bottom && live.y < r.Bottom)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Drops what was not drawn this frame, so a command that comes back starts out live.</summary>
    private void Forget()
    {
        foreach (var (key, entry) in entries)
        {
            if (entry.seenAt != frame)
            {
                changes.Add(entry.bounds);
                entries.Remove(key);
            }
        }
    }

    private static bool SameEntries(List<Entry> a, List<Entry> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i], b[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static Rect Slack(Rect r) => new(r.x - EdgeSlack, r.y - EdgeSlack, r.width + (2 * EdgeSlack), r.height + (2 * EdgeSlack));

    private readonly record struct Key(object? Source, DrawKind Kind, int Nth);

    private sealed class Entry
    {
        public DrawCommand command;
        public Rect clip;
        public Vector2[] points = [];
        public int imageVersion;
        public long changedAt;
        public long seenAt;
        public Rect bounds;

        /// <summary>Frames it must look the same to be cached.</summary>
        public int hold = HoldFrames;

        /// <summary>Whether it was in the layer in the frame it was last seen in.</summary>
        public bool cached;

        /// <summary>Its place among the commands of the frame it was last seen in; -1 before it was seen.</summary>
        public int order = -1;

        public void Take(in DrawCommand now, in Rect clipNow, ReadOnlySpan<Vector2> pointsNow, int version, long frame, in Rect windowBounds)
        {
            (command, clip, imageVersion, changedAt, bounds) = (now, clipNow, version, frame, windowBounds);
            if (!pointsNow.SequenceEqual(points))
            {
                points = pointsNow.ToArray();
            }
        }
    }
}
