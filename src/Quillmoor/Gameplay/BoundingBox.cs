using Quillmoor.Platform.Scenes;

namespace Quillmoor.Gameplay;

/// <summary>The bounds of an object's rectangle in its own local space, relative to its pivot.</summary>
public readonly struct BoundingBox
{
    public readonly float xmin;
    public readonly float xmax;
    public readonly float ymax;
    public readonly float ymin;

    /// <summary>Depth of the object in world space; the canvas is flat, so always 0.</summary>
    public readonly float z;

    public BoundingBox(SceneObject obj)
    {
        var r = obj.rect;
        xmin = r.x;
        xmax = r.x + r.width;
        ymin = r.y;
        ymax = r.y + r.height;
        z = 0f;
    }

    /// <summary>The bounds scaled by the canvas object's local scale.</summary>
    public BoundingBox(SceneObject obj, SceneObject canvas)
        : this(obj)
    {
        xmin *= canvas.localScale.X;
        xmax *= canvas.localScale.X;
        ymin *= canvas.localScale.Y;
        ymax *= canvas.localScale.Y;
    }
}
