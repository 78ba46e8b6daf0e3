using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>
/// A value bar: a rounded track with a fill from the left in proportion to <see cref="value"/>
/// between <see cref="minValue"/> and <see cref="maxValue"/>. The value always lies within the range;
/// changing either bound pulls it back inside. Every change of the value calls <see cref="onValueChanged"/>.
/// </summary>
public sealed class Slider : Component, IDrawable
{
    private float minimum;
    private float maximum = 1f;
    private float current;

    public SliderEvent onValueChanged { get; private set; } = new();

    public float minValue
    {
        get => minimum;
        set => SetRange(value, Math.Max(maximum, value));
    }

    public float maxValue
    {
        get => maximum;
        set => SetRange(Math.Min(minimum, value), value);
    }

    public float value
    {
        get => current;
        set => SetValue(value);
    }

    /// <summary>Where the value lies in the range, 0 to 1; 0 for an empty range.</summary>
    public float normalizedValue => maximum > minimum ? (current - minimum) / (maximum - minimum) : 0f;

    public Color32 trackColor { get; set; } = new(0, 0, 0, 90);

    public Color32 fillColor { get; set; } = Color32.White;

    /// <summary>Gap in the object's own pixels between the track's edge and the fill.</summary>
    public float fillInset { get; set; }

    /// <summary>Corner radius of the track in the object's own pixels; the fill follows it.</summary>
    public float cornerRadius { get; set; }

    public void Draw(DrawList list, in DrawContext context)
    {
        var b = context.bounds;
        AddRect(list, context, b, trackColor, cornerRadius * context.scale);

        var inset = fillInset * context.scale;
        var inner = new Rect(b.x + inset, b.y + inset, Math.Max(0f, b.width - (2f * inset)), Math.Max(0f, b.height - (2f * inset)));
        var width = inner.width * normalizedValue;
        if (width <= 0f)
        {
            return;
        }

        // A short fill keeps round ends instead of corners wider than itself.
        var radius = Math.Min(Math.Max(0f, (cornerRadius * context.scale) - inset), Math.Min(width, inner.height) / 2f);
        AddRect(list, context, inner with { width = width }, fillColor, radius);
    }

    protected override void OnCloned(CloneMap map) => onValueChanged = new SliderEvent();

    private void SetRange(float min, float max)
    {
        minimum = min;
        maximum = max;
        SetValue(current);
    }

    private void SetValue(float requested)
    {
        var clamped = Math.Clamp(requested, minimum, maximum);
        if (clamped == current)
        {
            return;
        }

        current = clamped;
        onValueChanged.Invoke(clamped);
    }

    private static void AddRect(DrawList list, in DrawContext context, Rect bounds, Color32 color, float radius)
    {
        var c = context.Fade(color);
        if (c.a == 0)
        {
            return;
        }

        list.Add(new DrawCommand
        {
            kind = DrawKind.Rect,
            bounds = bounds,
            color = c,
            rotation = context.rotation,
            cornerRadius = radius,
            source = context.sceneObject,
        });
    }
}
