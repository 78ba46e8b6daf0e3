/*
 * Checks where StackLayout and GridLayout put their children and how they size them, by building
 * small trees of boxes with ScreenFixture.Show and comparing canvas rectangles. A box added to the
 * canvas at 0, 0 is centred on (540, 960), and y grows downwards; the expected numbers are worked
 * out from that. Changes made after Show, such as a new text or a hidden row, are checked after
 * one more Frame.
 */
using System.Numerics;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Platform.UI.Layout;

namespace Quillmoor.Tests.Platform.Widgets;

/// <summary>Stacks and grids, on a bare scene; text is measured by the headless runtime's fixed advance (0.6 of the font size).</summary>
public sealed class StackAndGridTests
{
    /// <summary>
    /// The padding is left 20, top 30, right 40, bottom 50: rows start at 240 + 20 = 260 and
    /// stretch to 600 - 20 - 40 = 540. The second row begins 30 + 80 + 10 = 120 below the top,
    /// because the hidden box takes up neither its 500 pixels nor a gap.
    /// </summary>
    [Fact]
    public void A_vertical_stack_runs_rows_down_inside_its_padding_and_fits_its_height_to_them()
    {
        using var h = ScreenFixture.Show(canvas =>
        {
            var list = canvas.Box("list", 0, 0, 600, 10); // canvas x 240..840, centred on y 960
            var stack = list.AddComponent<StackLayout>();
            stack.padding = new LayoutPadding(20, 30, 40, 50);
            stack.spacing = 10;
            stack.alignment = LayoutAlign.Stretch;
            stack.fitContent = true;
            list.Box("first", 0, 0, 100, 80);
            list.Box("hidden", 0, 0, 100, 500).SetActive(false);
            // The far-off position and the width of 100 must leave no trace: the stack overrides
            // both.
            var second = list.Box("second", 999, -999, 100, 120);
            second.pivot = new Vector2(0, 1); // placement does not depend on pivot and anchor
            second.anchor = new Vector2(1, 0);
        });

        h.Frame();

        Assert.Equal(new Vector2(600, 30 + 80 + 10 + 120 + 50), h.Find("list").size);
        // Read after the frame that grows the list from 10 to 290 pixels, so the rows are checked
        // against the fitted box.
        var top = h.Find("list").GetCanvasRect().y;
        Assert.Equal(new Rect(260, top + 30, 540, 80), h.Find("first").GetCanvasRect());
        Assert.Equal(new Rect(260, top + 120, 540, 120), h.Find("second").GetCanvasRect());
    }

    /// <summary>
    /// Four characters of 0.6 x 40 = 24 pixels make 96, so the run is 40 + 10 + 96 = 146 and starts
    /// 73 left of the centre at 540. The label follows 50 later, at 540 - 23. With measured sizing
    /// the 400 x 100 given to the label's box does not count.
    /// </summary>
    [Fact]
    public void A_horizontal_stack_of_measured_children_centres_its_run_and_follows_the_text()
    {
        TextLabel label = null!;
        using var h = ScreenFixture.Show(canvas =>
        {
            var pill = canvas.Box("pill", 0, 0, 400, 100); // canvas x 340..740, y 910..1010
            var stack = pill.AddComponent<StackLayout>();
            stack.direction = StackDirection.Horizontal;
            stack.childSizing = ChildSizing.Measured;
            stack.justify = LayoutAlign.Center;
            stack.spacing = 10;
            pill.Box("icon", 0, 0, 40, 40);
            label = pill.Box("label", 0, 0, 400, 100).AddComponent<TextLabel>();
            label.text = "ABCD";
            label.fontSize = 40;
        });

        h.Frame();
        Assert.Equal(new Rect(540 - 73, 940, 40, 40), h.Find("icon").GetCanvasRect()); // run of 40 + 10 + 96 centred
        Assert.Equal(new Rect(540 - 23, 940, 96, 40), h.Find("label").GetCanvasRect());

        // Two characters measure 48, so the run shrinks to 98 and starts at 540 - 49.
        label.text = "AB";
        h.Frame();
        Assert.Equal(new Rect(540 - 49, 940, 40, 40), h.Find("icon").GetCanvasRect());
        Assert.Equal(48, h.Find("label").size.X);
    }

    /// <summary>
    /// A row needs 10 + 50 + 70 + 10 = 140 across and, for its tallest cell, 60 + 20 = 80 down; the
    /// 1 x 1 it was given is ignored. The second row starts at 80 + 5 = 85, and its cellB lies past
    /// the padding and cellA: 10 + 50 = 60 across and 85 + 10 = 95 down.
    /// </summary>
    [Fact]
    public void A_stack_measures_a_nested_stack_by_the_room_its_children_need()
    {
        using var h = ScreenFixture.Show(canvas =>
        {
            var column = canvas.Box("column", 0, 0, 800, 800);
            var outer = column.AddComponent<StackLayout>();
            outer.childSizing = ChildSizing.Measured;
            outer.alignment = LayoutAlign.Start;
            outer.spacing = 5;
            for (var r = 0; r < 2; r++)
            {
                var row = column.Box("row" + r, 0, 0, 1, 1);
                var inner = row.AddComponent<StackLayout>();
                inner.direction = StackDirection.Horizontal;
                inner.padding = LayoutPadding.All(10);
                row.Box("cellA" + r, 0, 0, 50, 30);
                row.Box("cellB" + r, 0, 0, 70, 60);
            }
        });

        h.Frame();
        var column = h.Find("column").GetCanvasRect();
        Assert.Equal(new Rect(column.x, column.y, 140, 80), h.Find("row0").GetCanvasRect());
        Assert.Equal(new Rect(column.x, column.y + 85, 140, 80), h.Find("row1").GetCanvasRect());
        Assert.Equal(new Rect(column.x + 60, column.y + 95, 70, 60), h.Find("cellB1").GetCanvasRect());
    }

    /// <summary>
    /// The page can place the footer rightly only when the list already has its fitted height, so
    /// the inner stack must be sized before the outer one arranges its children. The other way
    /// round, the footer would lag a frame behind.
    /// </summary>
    [Fact]
    public void A_list_that_fits_its_rows_pushes_what_follows_it_down_in_the_same_frame()
    {
        using var h = ScreenFixture.Show(canvas =>
        {
            var page = canvas.Box("page", 0, 0, 600, 1600);
            page.AddComponent<StackLayout>();
            var list = page.Box("list", 0, 0, 600, 10);
            var rows = list.AddComponent<StackLayout>();
            rows.fitContent = true;
            list.Box("row0", 0, 0, 600, 100);
            list.Box("row1", 0, 0, 600, 100);
            page.Box("footer", 0, 0, 600, 50);
        });

        // No Frame call comes first: the layout has to be settled when Show returns.
        var page = h.Find("page").GetCanvasRect();
        Assert.Equal(new Rect(page.x, page.y + 200, 600, 50), h.Find("footer").GetCanvasRect());

        h.Find("row1").SetActive(false);
        // This one frame has to carry both the list's shrinking from 200 to 100 and the footer's
        // move.
        h.Frame();
        Assert.Equal(page.y + 100, h.Find("footer").GetCanvasRect().y);
    }

    /// <summary>
    /// Three cells and two gaps are 320 wide, so the block starts 140 into the 600. Card 4 falls in
    /// the second row and second column: 110 across and 15 + 50 + 20 = 85 below the shelf's top at
    /// 760. The centring is sideways; downwards the block starts right under the top padding.
    /// </summary>
    [Fact]
    public void A_grid_fills_rows_of_fixed_cells_and_centres_the_block()
    {
        using var h = ScreenFixture.Show(canvas =>
        {
            var shelf = canvas.Box("shelf", 0, 0, 600, 400); // canvas x 240..840, y 760..1160
            var grid = shelf.AddComponent<GridLayout>();
            grid.columns = 3;
            grid.cellSize = new Vector2(100, 50);
            grid.spacing = new Vector2(10, 20);
            grid.padding = new LayoutPadding(0, 15, 0, 0);
            for (var i = 0; i < 5; i++)
            {
                shelf.Box("card" + i, 0, 0, 1, 1);
            }
        });

        h.Frame();
        var left = 240 + ((600 - 320) / 2f);
        Assert.Equal(new Rect(left, 775, 100, 50), h.Find("card0").GetCanvasRect());
        Assert.Equal(new Rect(left + 220, 775, 100, 50), h.Find("card2").GetCanvasRect());
        Assert.Equal(new Rect(left + 110, 845, 100, 50), h.Find("card4").GetCanvasRect());
        // Two rows and the gap between them make 120. The content size includes the padding but
        // not the shelf's unused width.
        Assert.Equal(new Vector2(320, 15 + 120), h.Find("shelf").GetRequiredComponent<GridLayout>().ContentSize());
    }

    /// <summary>
    /// The cell becomes 100 x 80, after the big child. Three cells with two gaps need 300 + 30 =
    /// 330, the whole width, so an exact fit counts and the fourth child wraps. The children keep
    /// their own size here: the small one sits (100 - 40) / 2 = 30 in and (80 - 20) / 2 = 30 down.
    /// </summary>
    [Fact]
    public void A_grid_without_cell_size_or_columns_takes_the_largest_child_and_as_many_columns_as_fit()
    {
        using var h = ScreenFixture.Show(canvas =>
        {
            var shelf = canvas.Box("shelf", 0, 0, 330, 400);
            var grid = shelf.AddComponent<GridLayout>();
            grid.alignment = LayoutAlign.Start;
            grid.spacing = new Vector2(15, 0);
            shelf.Box("big", 0, 0, 100, 80);
            shelf.Box("small", 0, 0, 40, 20);
            shelf.Box("third", 0, 0, 40, 20);
            shelf.Box("fourth", 0, 0, 40, 20);
        });

        h.Frame();
        var shelf = h.Find("shelf").GetCanvasRect();
        Assert.Equal(new Rect(shelf.x + 115 + 30, shelf.y + 30, 40, 20), h.Find("small").GetCanvasRect()); // centred in its 100 x 80 cell
        Assert.Equal(new Rect(shelf.x + 30, shelf.y + 80 + 30, 40, 20), h.Find("fourth").GetCanvasRect()); // three cells fit a row
    }

    /// <summary>
    /// Spacing of NaN and negative padding act as zero, and a box of negative width offers its
    /// children a width of 0.
    /// </summary>
    [Fact]
    public void Layouts_take_bad_spacing_padding_and_sizes_without_harm()
    {
        using var h = ScreenFixture.Show(canvas =>
        {
            var root = canvas;
            var stack = root.Box("stack", 0, 0, -40, -50).AddComponent<StackLayout>();
            stack.spacing = float.NaN;
            stack.padding = LayoutPadding.All(-20);
            stack.alignment = LayoutAlign.Stretch;
            stack.sceneObject.Box("a", 0, 0, 10, 10);
            stack.sceneObject.Box("b", 0, 0, -10, 10);
            var grid = root.Box("grid", 0, 0, 0, 0).AddComponent<GridLayout>();
            grid.spacing = new Vector2(float.PositiveInfinity, -3);
            // With no cell size set, a zero-sized child gives the column count nothing to divide
            // the width by; the frame must still end without an error.
            grid.sceneObject.Box("c", 0, 0, 0, 0);
            root.Box("emptyGrid", 0, 0, 100, 100).AddComponent<GridLayout>();
        });

        h.Frame();
        Assert.Equal(new Vector2(0, 10), h.Find("b").size); // stretched over no room, never negative
        Assert.Equal(10, h.Find("b").GetCanvasRect().y - h.Find("a").GetCanvasRect().y); // no spacing, no padding
        Assert.Equal(new Vector2(0, 0), h.Find("emptyGrid").GetRequiredComponent<GridLayout>().ContentSize());
        Assert.Empty(h.Errors);
    }
}
