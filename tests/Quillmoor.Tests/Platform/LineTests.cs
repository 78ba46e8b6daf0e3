/*
 * Checks how DrawList stores polylines, computes their bounds, and rejects or clips them. The
 * tests fill a DrawList directly, without a scene or runtime. A line's command does not expose its
 * points itself; they are fetched by passing the command to Points on the same list.
 */
using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Tests.Platform;

public sealed class LineTests
{
    [Fact]
    public void A_polyline_keeps_its_points_and_is_bounded_with_its_thickness()
    {
        var list = new DrawList();
        list.AddLine([new(100, 200), new(300, 150), new(400, 260)], 10, Color32.White);
        list.AddLine([new(0, 0), new(10, 10)], 2, Color32.White);

        var first = list[0];
        Assert.Equal(DrawKind.Line, first.kind);
        // The points span x 100 to 400 and y 150 to 260; half the thickness, 5, is added on each
        // side, giving 95, 145 and a size of 310 by 120.
        Assert.Equal(new Rect(95, 145, 310, 120), first.bounds);
        Assert.Equal([new Vector2(100, 200), new(300, 150), new(400, 260)], list.Points(first).ToArray());
        // With two lines in the list, this shows that each command finds its own points and not
        // its neighbour's.
        Assert.Equal([new Vector2(0, 0), new(10, 10)], list.Points(list[1]).ToArray());
    }

    /// <summary>
    /// The first row has a single point, the next two keep only one finite point, and the last two
    /// have a thickness of zero or NaN.
    /// </summary>
    public static TheoryData<Vector2[], float> Undrawable => new()
    {
        { [new(10, 10)], 4f },
        { [new(10, 10), new(float.NaN, 20)], 4f },
        { [new(10, 10), new(float.PositiveInfinity, 20)], 4f },
        { [new(10, 10), new(20, 20)], 0f },
        { [new(10, 10), new(20, 20)], float.NaN },
    };

    [Theory]
    [MemberData(nameof(Undrawable))]
    public void A_line_without_two_finite_points_or_a_thickness_draws_nothing(Vector2[] points, float thickness)
    {
        var list = new DrawList();
        list.AddLine(points, thickness, Color32.White);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_line_wholly_outside_the_clip_is_left_out()
    {
        var list = new DrawList();
        list.PushClip(new Rect(0, 0, 100, 100));
        list.AddLine([new(200, 200), new(300, 300)], 4, Color32.White);
        // Starts inside the clip and leaves it, so it must be kept.
        list.AddLine([new(50, 50), new(300, 300)], 4, Color32.White);
        list.PopClip();

        Assert.Equal([DrawKind.ClipPush, DrawKind.Line, DrawKind.ClipPop], list.AsSpan().ToArray().Select(c => c.kind));
    }
}
