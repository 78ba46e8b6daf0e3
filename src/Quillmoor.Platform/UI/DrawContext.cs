using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>Where and how opaque an object is drawn this frame.</summary>
public readonly struct DrawContext(SceneObject sceneObject, Rect bounds, float rotation, float alpha, float scale)
{
    public readonly SceneObject sceneObject = sceneObject;

    /// <summary>The object's rectangle on the canvas (y down).</summary>
    public readonly Rect bounds = bounds;

    /// <summary>Degrees clockwise on the canvas, as draw commands take it.</summary>
    public readonly float rotation = rotation;

    /// <summary>The product of the alphas of every group above and on the object.</summary>
    public readonly float alpha = alpha;

    /// <summary>Accumulated vertical scale, for sizes that are not part of the rectangle (font size, corner radius).</summary>
    public readonly float scale = scale;

    public Imaging.Color32 Fade(Imaging.Color32 c) => c.WithAlpha((byte)MathF.Round(c.a * alpha));
}
