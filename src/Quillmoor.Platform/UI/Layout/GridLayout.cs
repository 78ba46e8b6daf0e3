using System.Numerics;

namespace Quillmoor.Platform.UI.Layout;

/// <summary>
/// Children in rows of cells, left to right and top to bottom, inside the padding. With a
/// <see cref="cellSize"/> every child takes that size; without one the cells are as large as the
/// largest child (measured or fixed, see <see cref="LayoutGroup.childSizing"/>) and each child is
/// centred in its cell. The block of cells sits in the grid by <see cref="alignment"/>.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    /// <summary>Cells in a row; 0 or less for as many as the inner width holds (at least one).</summary>
    public int columns { get; set; }

    /// <summary>The size of every cell; zero (or less) in either part to take it from the children.</summary>
    public Vector2 cellSize { get; set; }

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 spacing { get; set; }

    /// <summary>Where the block of cells sits across the grid; stretching counts as the start.</summary>
    public LayoutAlign alignment { get; set; } = LayoutAlign.Center;

    public override Vector2 ContentSize()
    {
        var cell = Cell();
        var count = CountTaken();
        var cols = Math.Min(Columns(cell), Math.Max(count, 1));
        var rows = (count + cols - 1) / cols;
        var gap = Gap();
        return new Vector2(
            (cols * cell.X) + (Math.Max(0, cols - 1) * gap.X) + padding.Horizontal,
            (rows * cell.Y) + (Math.Max(0, rows - 1) * gap.Y) + padding.Vertical);
    }

    public override void Arrange()
    {
        var o = sceneObject;
        var content = ContentSize();
        if (fitContent)
        {
            o.size = Fit(content);
        }

        var cell = Cell();
        var cols = Columns(cell);
        var gap = Gap();
        var left = Layouts.Room(padding.left) + Layouts.Offset(alignment, o.size.X - padding.Horizontal, content.X - padding.Horizontal);
        var top = Layouts.Room(padding.top);
        var fixedCells = HasFixedCells();
        var index = 0;
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Layouts.Takes(child))
            {
                continue;
            }

            var x = left + ((index % cols) * (cell.X + gap.X));
            var y = top + ((index / cols) * (cell.Y + gap.Y));
            var size = fixedCells ? cell : Layouts.SizeOf(child, childSizing);
            Layouts.Place(o, child, x + ((cell.X - size.X) / 2f), y + ((cell.Y - size.Y) / 2f), size);
            index++;
        }
    }

    private bool HasFixedCells() => cellSize.X > 0f && cellSize.Y > 0f && float.IsFinite(cellSize.X) && float.IsFinite(cellSize.Y);

    private Vector2 Cell()
    {
        if (HasFixedCells())
        {
            return cellSize;
        }

        var largest = Vector2.Zero;
        var children = sceneObject.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Layouts.Takes(children[i]))
            {
                largest = Vector2.Max(largest, Layouts.SizeOf(children[i], childSizing));
            }
        }

        return largest;
    }

    private Vector2 Gap() => new(Layouts.Room(spacing.X), Layouts.Room(spacing.Y));

    private int Columns(Vector2 cell)
    {
        if (columns > 0)
        {
            return columns;
        }

        var inner = sceneObject.size.X - padding.Horizontal;
        var fit = (int)MathF.Floor((inner + Gap().X) / (cell.X + Gap().X));
        return cell.X + Gap().X > 0f ? Math.Max(1, fit) : 1;
    }

    private int CountTaken()
    {
        var count = 0;
        var children = sceneObject.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Layouts.Takes(children[i]))
            {
                count++;
            }
        }

        return count;
    }
}
