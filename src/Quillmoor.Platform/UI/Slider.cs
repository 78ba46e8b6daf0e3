using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>
/// A value bar: a rounded track with a fill from the left in proportion to <see cref="value"/>
/// between <see cref="minValue"/> and <see cref="maxValue"/>, and a round knob at the fill's end
/// when <see cref="knobDiameter"/> is set (its centre stays a radius inside either end). The value always lies within the range (a whole number
/// with <see cref="wholeNumbers"/>); changing either bound pulls it back inside. Every change of the
/// value calls <see cref="onValueChanged"/>. An interactable slider follows the pointer: a press on
/// the track jumps there and a drag moves the value along, even outside the track; one that is not
/// interactable only shows its value and lets taps through.
/// </summary>
public sealed class Slider : Component, IDrawable, IPointerHandler, IDragHandler, IRaycastTarget
{
    private const int NoPointer = -1;

    private float minimum;
    private float maximum = 1f;
    private float current;
    private bool whole;
    private int draggedBy = NoPointer;

    public ValueEvent<float> onValueChanged { get; private set; } = new();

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

    /// <summary>Values are whole numbers: every value set or dragged to is rounded.</summary>
    public bool wholeNumbers
    {
        get => whole;
        set
        {
            whole = value;
            SetValue(current);
        }
    }

    /// <summary>Where the value lies in the range, 0 to 1; 0 for an empty range.</summary>
    public float normalizedValue => maximum > minimum ? (current - minimum) / (maximum - minimum) : 0f;

    /// <summary>Follows the pointer; false for a bar that only shows a value.</summary>
    public bool interactable { get; set; } = true;

    public bool raycastTarget => interactable;

    /// <summary>Held by a pointer now.</summary>
    public bool isDragged => draggedBy != NoPointer;

    public Color32 trackColor { get; set; } = new(0, 0, 0, 90);

    public Color32 fillColor { get; set; } = Color32.White;

    public Color32 knobColor { get; set; } = Color32.White;

    /// <summary>Diameter of the knob in the object's own pixels; 0 draws none.</summary>
    public float knobDiameter { get; set; }

    /// <summary>Gap in the object's own pixels between the track's edge and the fill.</summary>
    public float fillInset { get; set; }

    /// <summary>Corner radius of the track in the object's own pixels; the fill follows it.</summary>
    public float cornerRadius { get; set; }

    public void Draw(DrawList list, in DrawContext context)
    {
        var b = context.bounds;
        AddRect(list, context, b, trackColor, cornerRadius * context.scale);

        var inner = Inner(b, context.scale);
        var knob = knobDiameter * context.scale;
        var width = (knob / 2f) + (Travel(inner, knob) * normalizedValue);
        if (width > 0f && inner.width > 0f)
        {
            // A short fill keeps round ends instead of corners wider than itself.
            width = Math.Min(width, inner.width);
            var radius = Math.Min(Math.Max(0f, (cornerRadius - fillInset) * context.scale), Math.Min(width, inner.height) / 2f);
            AddRect(list, context, inner with { width = width }, fillColor, radius);
        }

        if (knob > 0f)
        {
            var x = inner.x + width;
            AddRect(list, context, new Rect(x - (knob / 2f), b.Center.Y - (knob / 2f), knob, knob), knobColor, knob / 2f);
        }
    }

    public void OnPointerDown(in PointerEvent e)
    {
        if (!interactable || draggedBy != NoPointer)
        {
            return;
        }

        draggedBy = e.pointerId;
        Follow(e);
    }

    public void OnPointerMove(in PointerEvent e) => Follow(e);

    public void OnPointerUp(in PointerEvent e)
    {
        if (e.pointerId == draggedBy)
        {
            Follow(e);
            draggedBy = NoPointer;
        }
    }

    public void OnPointerCancel(in PointerEvent e)
    {
        if (e.pointerId == draggedBy)
        {
            draggedBy = NoPointer;
        }
    }

    // A drag on the slider stays the slider's (a scroll view around it does not take it); the moves above follow it.
    public bool OnPressInside(in PointerEvent e) => false;

    public void OnBeginDrag(in PointerEvent e)
    {
    }

    public void OnDrag(in PointerEvent e)
    {
    }

    public void OnEndDrag(in PointerEvent e)
    {
    }

    protected override void OnDisable() => draggedBy = NoPointer;

    protected override void OnCloned(CloneMap map)
    {
        onValueChanged = new ValueEvent<float>();
        draggedBy = NoPointer;
    }

    private void Follow(in PointerEvent e)
    {
        if (e.pointerId != draggedBy || !interactable)
        {
            return;
        }

        var bounds = sceneObject.GetCanvasRect();
        var scale = CanvasScale(bounds);
        var inner = Inner(bounds, scale);
        var knob = knobDiameter * scale;
        var travel = Travel(inner, knob);
        if (travel > 0f)
        {
            var t = Math.Clamp((e.position.X - inner.x - (knob / 2f)) / travel, 0f, 1f);
            SetValue(minimum + ((maximum - minimum) * t));
        }
    }

    // The knob's centre travels between its radius from either end, so it never hangs off the track.
    private static float Travel(in Rect inner, float knob) => Math.Max(0f, inner.width - knob);

    private float CanvasScale(in Rect canvasBounds) => sceneObject.size.Y > 0f ? canvasBounds.height / sceneObject.size.Y : 1f;

    private Rect Inner(in Rect b, float scale)
    {
        var inset = fillInset * scale;
        return new Rect(b.x + inset, b.y + inset, Math.Max(0f, b.width - (2f * inset)), Math.Max(0f, b.height - (2f * inset)));
    }

    private void SetRange(float min, float max)
    {
        minimum = min;
        maximum = max;
        SetValue(current);
    }

    private void SetValue(float requested)
    {
        var clamped = Math.Clamp(whole ? MathF.Round(requested) : requested, minimum, maximum);
        if (float.IsNaN(clamped) || clamped == current)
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
