/*
 * Every update compares the child count with the one last laid out and, only when it differs,
 * repositions all children by index.
 */
using System.Numerics;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Kit;

/// <summary>Lays its children out in rows of <see cref="columns"/> cells from the top, as they are added.</summary>
public sealed class ListGrid : Component
{
    public int columns = 2;
    public Vector2 cell;
    public Vector2 gap;

    /// <summary>
    /// No count equals -1, so the first update can't return early.
    /// </summary>
    private int laidOut = -1;

    protected override void Update()
    {
        var children = sceneObject.children;
        if (children.Count == laidOut)
        {
            return;
        }

        laidOut = children.Count;
        var width = (columns * cell.X) + ((columns - 1) * gap.X);
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            // Cell centres are offsets from this object's centre, y up: two columns 100 wide with
            // a gap of 20 span 220, putting centres at -60 and 60.
            children[i].localPosition = new Vector2(
                (-width / 2f) + (cell.X / 2f) + (column * (cell.X + gap.X)),
                (sceneObject.size.Y / 2f) - (cell.Y / 2f) - (row * (cell.Y + gap.Y)));
        }
    }
}
