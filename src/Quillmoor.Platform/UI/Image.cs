using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>A sprite stretched over the object's rectangle, or a rounded rectangle of its colour when there is no sprite.</summary>
public sealed class Image : Component, IDrawable, IRaycastTarget
{
    public Sprite? sprite { get; set; }

    /// <summary>Tint of the sprite, or the fill colour.</summary>
    public Color32 color { get; set; } = Color32.White;

    /// <summary>Corner radius of the fill in the object's own pixels; ignored with a sprite.</summary>
    public float cornerRadius { get; set; }

    public bool raycastTarget { get; set; } = true;

    /// <summary>Draw the sprite as large as fits inside the rectangle at its own aspect ratio, centred, instead of stretched.</summary>
    public bool preserveAspect { get; set; }

    public void Draw(DrawList list, in DrawContext context)
    {
        var c = context.Fade(color);
        if (c.a == 0)
        {
            return;
        }

        list.Add(new DrawCommand
        {
            kind = sprite is null ? DrawKind.Rect : DrawKind.Sprite,
            bounds = sprite is not null && preserveAspect ? Fit(context.bounds, sprite) : context.bounds,
            color = c,
            rotation = context.rotation,
            cornerRadius = sprite is null ? cornerRadius * context.scale : 0f,
            sprite = sprite,
            source = context.sceneObject,
        });
    }

    private static Rect Fit(Rect bounds, Sprite sprite)
    {
        var scale = MathF.Min(bounds.width / sprite.Image.Width, bounds.height / sprite.Image.Height);
        var width = sprite.Image.Width * scale;
        var height = sprite.Image.Height * scale;
        return new Rect(bounds.x + ((bounds.width - width) / 2f), bounds.y + ((bounds.height - height) / 2f), width, height);
    }
}
