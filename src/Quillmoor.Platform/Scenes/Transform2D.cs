using System.Numerics;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Platform.Scenes;

/// <summary>An object's placement in world space as drawing needs it.</summary>
public readonly struct Transform2D
{
    public Transform2D(Matrix3x2 localToWorld, Vector2 scale, float rotation)
    {
        this.localToWorld = localToWorld;
        this.scale = scale;
        this.rotation = rotation;
    }

    public static Transform2D Root => new(Matrix3x2.Identity, Vector2.One, 0f);

    public readonly Matrix3x2 localToWorld;

    /// <summary>Accumulated scale of the object and its ancestors.</summary>
    public readonly Vector2 scale;

    /// <summary>Accumulated rotation in degrees counter-clockwise.</summary>
    public readonly float rotation;

    public Transform2D Child(SceneObject child) =>
        new(child.GetLocalMatrix() * localToWorld, scale * child.localScale, rotation + child.localRotation);

    /// <summary>Canvas bounds (y down) of <paramref name="rect"/>, centred where the rectangle's centre lands.</summary>
    public static Rect CanvasBounds(Matrix3x2 localToWorld, LocalRect rect, Vector2 scale)
    {
        var centre = Vector2.Transform(new Vector2(rect.x + (rect.width / 2f), rect.y + (rect.height / 2f)), localToWorld);
        var w = rect.width * MathF.Abs(scale.X);
        var h = rect.height * MathF.Abs(scale.Y);
        return new Rect(centre.X - (w / 2f), Canvas.Height - centre.Y - (h / 2f), w, h);
    }

    /// <summary>The canvas rectangle (y down) that holds <paramref name="rect"/> however it is turned.</summary>
    public static Rect CanvasExtent(Matrix3x2 localToWorld, LocalRect rect)
    {
        var a = Vector2.Transform(new Vector2(rect.x, rect.y), localToWorld);
        var b = Vector2.Transform(new Vector2(rect.xMax, rect.y), localToWorld);
        var c = Vector2.Transform(new Vector2(rect.x, rect.yMax), localToWorld);
        var d = Vector2.Transform(new Vector2(rect.xMax, rect.yMax), localToWorld);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, Canvas.Height - max.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>A canvas point (y down) to the world space of the scene (y up).</summary>
    public static Vector2 CanvasToWorld(Vector2 canvasPoint) => new(canvasPoint.X, Canvas.Height - canvasPoint.Y);
}
