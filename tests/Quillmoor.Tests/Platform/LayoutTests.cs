/*
 * Checks how anchor, pivot, position, scale and rotation combine into canvas rectangles. Local
 * positions count y upwards while canvas rectangles count it downwards, so a positive local y
 * makes the canvas y smaller. The expected numbers all start from the canvas centre at (540, 960).
 */
using System.Numerics;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Tests.Platform;

public sealed class LayoutTests
{
    [Fact]
    public void Children_sit_at_the_parent_anchor_plus_their_position_with_y_up()
    {
        using var h = SceneFixtures.WithScene(s =>
        {
            var canvas = s.Root();
            var panel = canvas.Box("panel", 0, 0, 400, 200);
            panel.Box("centred", 50, 20, 100, 40);
            var corner = panel.Box("corner", 0, 0, 10, 10);
            corner.anchor = new Vector2(0, 1);
            corner.pivot = new Vector2(0, 1);
        });

        Assert.Equal(new Rect(340, 860, 400, 200), h.Find("panel").GetCanvasRect());
        // The centre lies at x 540 + 50 and y 960 - 20; taking off half the size (50 and 20) gives
        // the corner (540, 920).
        Assert.Equal(new Rect(540 + 50 - 50, 960 - 20 - 20, 100, 40), h.Find("centred").GetCanvasRect());
        // Anchor and pivot are both (0, 1), the top left, so the box's corner coincides with the
        // panel's.
        Assert.Equal(new Rect(340, 860, 10, 10), h.Find("corner").GetCanvasRect());
        // The local rect is measured from the pivot, here the middle: half of 400 by 200, negated.
        Assert.Equal(new Vector2(-200, -100), new Vector2(h.Find("panel").rect.x, h.Find("panel").rect.y));
    }

    [Fact]
    public void Scale_and_rotation_of_a_parent_carry_to_its_children()
    {
        using var h = SceneFixtures.WithScene(s =>
        {
            var canvas = s.Root();
            var panel = canvas.Box("panel", 0, 0, 400, 400);
            panel.localScale = new Vector2(2, 2);
            panel.localRotation = 90;
            panel.Box("child", 100, 0, 20, 20);
        });

        h.Frame();
        var child = h.Find("child").GetCanvasRect();
        // The parent's scale of 2 doubles the width from 20 to 40; the quarter turn does not show,
        // as the child is square.
        Assert.Equal(40, child.width, 3);
        // Turned a quarter counter-clockwise, the child's offset of 100 (doubled) points up the screen.
        Assert.Equal(540, child.Center.X, 3);
        Assert.Equal(960 - 200, child.Center.Y, 3);
    }
}
