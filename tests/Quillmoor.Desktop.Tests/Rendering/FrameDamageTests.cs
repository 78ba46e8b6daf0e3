using Quillmoor.Desktop.Rendering;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Tests.Rendering;

public class FrameDamageTests
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly FrameDamage damage = new();

    public static TheoryData<Rect, Rect[]> Areas => new()
    {
        // Grown to whole pixels, cut to the window; what lies outside or is not a number is no area.
        { new Rect(10.4f, 20.6f, 5.2f, 5f), [new Rect(10, 20, 6, 6)] },
        { new Rect(-30, 900, 100, 200), [new Rect(0, 900, 70, 60)] },
        { new Rect(600, 10, 50, 50), [] },
        { new Rect(float.NaN, 10, 50, 50), [] },
        { new Rect(10, 10, 0, 50), [] },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void An_area_is_the_whole_pixels_it_touches_inside_the_window(Rect area, Rect[] expected)
    {
        damage.Begin();
        damage.Add(area, Width, Height);

        Assert.Equal(expected, damage.Areas);
    }

    [Fact]
    public void Areas_merge_only_where_a_rectangle_around_them_adds_no_pixels()
    {
        // A ball moved two pixels: where it was and where it is make one rectangle. A spark far away
        // stays its own, and two far corners are not joined over everything between them.
        Frame(new Rect(100, 100, 50, 50), new Rect(102, 100, 50, 50), new Rect(400, 700, 20, 20), new Rect(0, 0, 10, 10), new Rect(500, 900, 10, 10));

        Assert.Equal(
            [new Rect(0, 0, 10, 10), new Rect(100, 100, 52, 50), new Rect(400, 700, 20, 20), new Rect(500, 900, 10, 10)],
            damage.Areas.OrderBy(r => r.y));
    }

    [Fact]
    public void Past_the_most_areas_a_frame_paints_the_closest_are_merged_first()
    {
        // Six sparks: the two side by side become one, then the next cheapest pair.
        Rect[] sparks = [new(0, 0, 10, 10), new(12, 0, 10, 10), new(200, 0, 10, 10), new(0, 400, 10, 10), new(500, 900, 10, 10), new(220, 0, 10, 10)];
        Frame(sparks);

        var areas = damage.Areas;
        Assert.Equal(FrameDamage.MaxAreas, areas.Count);
        Assert.Contains(new Rect(0, 0, 22, 10), areas);
        Assert.Contains(new Rect(200, 0, 30, 10), areas);
        Assert.All(sparks, spark => Assert.Contains(areas, a => a.Intersect(spark) == spark));
    }

    [Fact]
    public void Only_a_frame_kept_in_the_same_destination_at_the_same_size_still_showing_its_pixel_is_built_on()
    {
        const uint pixel = 0xff332211;
        Assert.False(damage.Follows(0, Width, Height, pixel));
        damage.Keep(0, Width, Height, pixel);
        Assert.True(damage.Follows(0, Width, Height, pixel));
        Assert.False(damage.Follows(7, Width, Height, pixel));
        Assert.False(damage.Follows(0, Width + 1, Height, pixel));
        Assert.False(damage.Follows(0, Width, Height, 0), "a buffer made anew shows something else");
        damage.Forget();
        Assert.False(damage.Follows(0, Width, Height, pixel));
    }

    private void Frame(params Rect[] areas)
    {
        damage.Begin();
        foreach (var area in areas)
        {
            damage.Add(area, Width, Height);
        }
    }
}
