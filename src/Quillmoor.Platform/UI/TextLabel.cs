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

    /// <summary>
    /// Above 0, a line wider than the label is drawn smaller, down to this size, and past that cut
    /// short with an ellipsis (see <see cref="TextFit"/>); 0 draws the text as it is.
    /// </summary>
    public float minFontSize { get; set; }

    /// <summary>The room the text takes at its font size, as the runtime's measurer sees it, in the object's own pixels.</summary>
    public System.Numerics.Vector2 preferredSize => sceneObject.runtime.TextMeasurer.Measure(text, fontSize, bold);

    /// <summary>The text and size as drawn: fitted to the label's width when <see cref="minFontSize"/> asks for it.</summary>
    public (string text, float fontSize) shown
    {
        get
        {
            if (!(minFontSize > 0f))
            {
                return (text, fontSize);
            }

            var key = (text, fontSize, minFontSize, sceneObject.size.X, bold);
            if (key != fittedFor)
            {
                fitted = TextFit.Fit(sceneObject.runtime.TextMeasurer, text, fontSize, minFontSize, sceneObject.size.X, bold);
                fittedFor = key;
            }

            return fitted;
        }
    }

    private (string, float, float, float, bool) fittedFor;
    private (string text, float fontSize) fitted;

    public void Draw(DrawList list, in DrawContext context)
    {
        var c = context.Fade(color);
        if (c.a == 0 || text.Length == 0)
        {
            return;
        }

        var (drawn, size) = shown;
        list.Add(new DrawCommand
        {
            kind = DrawKind.Text,
            bounds = context.bounds,
            color = c,
            rotation = context.rotation,
            text = drawn,
            fontSize = size * context.scale,
            align = alignment,
            bold = bold,
            source = context.sceneObject,
        });
    }
}
