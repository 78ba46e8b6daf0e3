using System.Numerics;
using Quillmoor.Imaging;

namespace Quillmoor.Art;

/// <summary>White interface glyphs on transparent ground; the renderer tints them.</summary>
internal static class IconGenerator
{
    public const int Size = 128;

    private static readonly Dictionary<string, Func<Vector2, float>> Glyphs = new(StringComparer.Ordinal)
    {
        ["icon_pause"] = Pause,
        ["icon_play"] = Play,
        ["icon_retry"] = Retry,
        ["icon_home"] = Home,
        ["icon_close"] = Close,
        ["icon_shop"] = Shop,
        ["icon_lock"] = Lock,
        ["icon_check"] = Check,
        ["icon_edit"] = Edit,
        ["soft_shadow"] = SoftShadow,
        ["reward_burst"] = RewardBurst,
    };

    public static IEnumerable<string> Names => Glyphs.Keys;

    public static bool Has(string name) => Glyphs.ContainsKey(name);

    public static PixelImage Paint(string name, int size = Size)
    {
        var glyph = Glyphs[name];
        var image = new PixelImage(size, size);
        var scale = Size / (float)size;
        var centre = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Glyphs are drawn in a 128-unit frame centred on the origin, y up.
                var p = new Vector2(x + 0.5f - centre, y + 0.5f - centre) * scale;
                var alpha = Shaping.Coverage(glyph(p) / scale);
                image.SetPixel(x, y, Color32.White.WithAlpha((byte)MathF.Round(alpha * 255f)));
            }
        }

        return image;
    }

    private static float Pause(Vector2 p)
    {
        var half = new Vector2(11f, 38f);
        return MathF.Min(
            Sdf.Box(p, new Vector2(-20f, 0f), half, 5f),
            Sdf.Box(p, new Vector2(20f, 0f), half, 5f));
    }

    // Centred on its centroid, rounded by growing a smaller triangle.
    private static float Play(Vector2 p) =>
        Sdf.Triangle(p, new Vector2(-24f, -34f), new Vector2(-24f, 34f), new Vector2(34f, 0f)) - 6f;

    private static float Retry(Vector2 p)
    {
        const float radius = 34f;
        const float start = MathF.PI * 0.62f;
        const float sweep = MathF.PI * 1.58f;
        var ring = Sdf.Arc(p, Vector2.Zero, radius, 6.5f, start, sweep);

        // The arrowhead sits at the start of the arc, pointing along the arc's clockwise direction.
        var tip = Sdf.AtAngle(start) * radius;
        var outward = Sdf.AtAngle(start);
        var along = new Vector2(outward.Y, -outward.X);
        var head = Sdf.Triangle(
            p,
            tip + (outward * 18f) - (along * 4f),
            tip - (outward * 18f) - (along * 4f),
            tip + (along * 20f)) - 2.5f;
        return MathF.Min(ring, head);
    }

    private static float Home(Vector2 p)
    {
        var roof = Sdf.Triangle(p, new Vector2(-46f, 4f), new Vector2(46f, 4f), new Vector2(0f, 44f)) - 3f;
        var body = Sdf.Box(p, new Vector2(0f, -18f), new Vector2(30f, 26f), 4f);
        var door = Sdf.Box(p, new Vector2(0f, -30f), new Vector2(9f, 15f), 3f);
        return MathF.Max(MathF.Min(roof, body), -door);
    }

    // Not a hard-edged glyph: a disc whose coverage falls smoothly from the centre to the rim, which,
    // stretched wide and tinted dark, makes a soft shadow on the ground.
    private static float SoftShadow(Vector2 p) => 0.5f - Shaping.SmoothStep(62f, 0f, p.Length());

    // A shopping bag: a body wider at the top, its folded rim, and a loop handle.
    private static float Shop(Vector2 p)
    {
        var taper = (p.Y + 46f) / 80f * 6f;
        var body = Sdf.Box(new Vector2(p.X * 40f / (34f + taper), p.Y), new Vector2(0f, -12f), new Vector2(40f, 34f), 7f);
        var handle = Sdf.Arc(p, new Vector2(0f, 20f), 18f, 5.5f, 0f, MathF.PI);
        var fold = Sdf.Box(p, new Vector2(0f, 11f), new Vector2(44f, 2.5f), 0f);
        return MathF.Max(MathF.Min(body, handle), -fold);
    }

    private static float Lock(Vector2 p)
    {
        var body = Sdf.Box(p, new Vector2(0f, -16f), new Vector2(34f, 28f), 7f);
        var shackle = MathF.Min(
            Sdf.Arc(p, new Vector2(0f, 16f), 21f, 6.5f, 0f, MathF.PI),
            MathF.Min(Sdf.Segment(p, new Vector2(-21f, 16f), new Vector2(-21f, 0f), 6.5f), Sdf.Segment(p, new Vector2(21f, 16f), new Vector2(21f, 0f), 6.5f)));
        var keyhole = MathF.Min(Sdf.Circle(p, new Vector2(0f, -11f), 7f), Sdf.Box(p, new Vector2(0f, -23f), new Vector2(3.5f, 10f), 2f));
        return MathF.Max(MathF.Min(body, shackle), -keyhole);
    }

    private static float Check(Vector2 p) => MathF.Min(
        Sdf.Segment(p, new Vector2(-32f, 2f), new Vector2(-10f, -22f), 8.5f),
        Sdf.Segment(p, new Vector2(-10f, -22f), new Vector2(34f, 26f), 8.5f));

    // Soft like the shadow: twelve rays that fade outwards, to turn slowly behind a reward.
    private static float RewardBurst(Vector2 p)
    {
        var angle = MathF.Atan2(p.Y, p.X) * 12f / MathF.Tau;
        var ray = Shaping.SmoothStep(0.32f, 0.12f, MathF.Abs(Shaping.Fract(angle) - 0.5f) * 2f);
        var glow = Shaping.SmoothStep(64f, 0f, p.Length());
        return 0.5f - (MathF.Max(ray * 0.75f, glow * 0.6f) * glow);
    }

    // A pencil leaning right: a rounded body and a pointed tip at the lower left.
    private static float Edit(Vector2 p)
    {
        var across = new Vector2(-7.8f, 7.8f);
        var body = Sdf.Segment(p, new Vector2(-12f, -12f), new Vector2(30f, 30f), 11f);
        var tip = Sdf.Triangle(p, new Vector2(-36f, -36f), new Vector2(-17f, -17f) + across, new Vector2(-17f, -17f) - across) - 1.5f;
        var collar = Sdf.Segment(p, new Vector2(-18f, -18f) + (across * 1.25f), new Vector2(-18f, -18f) - (across * 1.25f), 3f);
        return MathF.Max(MathF.Min(body, tip), -collar);
    }

    private static float Close(Vector2 p)
    {
        const float reach = 30f;
        return MathF.Min(
            Sdf.Segment(p, new Vector2(-reach, -reach), new Vector2(reach, reach), 7.5f),
            Sdf.Segment(p, new Vector2(-reach, reach), new Vector2(reach, -reach), 7.5f));
    }
}
