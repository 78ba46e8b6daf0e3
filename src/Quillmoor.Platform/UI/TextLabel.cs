using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>Text laid in the object's rectangle: centred vertically, aligned horizontally by <see cref="alignment"/>.</summary>
public sealed class TextLabel : Component, IDrawable, IRaycastTarget
{
    public string text { get; set; } = "";

    /// <summary>Cap-to-descender height of a line in canvas pixels.</summary>
    public float fontSize { get; set; } = 48f;

    public Color32 color { get; set; } = Color32.White;

    public TextAlign alignment { get; set; } = TextAlign.Center;

    /// <summary>Drawn in the display face: titles and big figures.</summary>
    public bool bold { get; set; }

    public bool raycastTarget { get; set; }

    /// <summary>The room the text takes at its font size, as the runtime's measurer sees it, in the object's own pixels.</summary>
    public System.Numerics.Vector2 preferredSize => sceneObject.runtime.TextMeasurer.Measure(text, fontSize);

    public void Draw(DrawList list, in DrawContext context)
    {
        var c = context.Fade(color);
        if (c.a == 0 || text.Length == 0)
        {
            return;
        }

        list.Add(new DrawCommand
        {
            kind = DrawKind.Text,
            bounds = context.bounds,
            color = c,
            rotation = context.rotation,
            text = text,
            fontSize = fontSize * context.scale,
            align = alignment,
            bold = bold,
            source = context.sceneObject,
        });
    }
}
