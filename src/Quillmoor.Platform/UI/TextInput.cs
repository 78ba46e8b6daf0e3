using System.Globalization;
using System.Text;
using Quillmoor.Imaging;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>
/// A one-line text field. A press on it gives it the keyboard focus and puts the caret at the
/// nearest character; typing, Backspace, Delete, Left, Right, Home, End and paste edit at the caret,
/// Enter submits (<see cref="onSubmit"/>) and lets go of the focus, as do Escape and a press
/// elsewhere. Only printable text is kept (tabs and line breaks become spaces, control characters
/// and unpaired surrogates go), never more than <see cref="characterLimit"/> UTF-16 units and never
/// half a surrogate pair. Text wider than the field is clipped to it and scrolls to keep the caret
/// in view; an empty field shows <see cref="placeholder"/>. Draw the field's background with an
/// <see cref="Image"/> on the same object.
/// </summary>
public sealed class TextInput : Component, IDrawable, IPointerHandler, IKeyboardHandler
{
    private const float BlinkSec = 0.5f;

    private string current = "";
    private int caret;
    private bool layoutDirty = true;
    private float caretX;
    private float textWidth;
    private float scroll;
    private double caretShownAt;

    /// <summary>The text; setting it keeps its printable part within the limit and puts the caret at its end, without <see cref="onValueChanged"/>.</summary>
    public string text
    {
        get => current;
        set
        {
            current = Clean(value ?? "", RoomFor(0));
            caret = current.Length;
            layoutDirty = true;
        }
    }

    public string placeholder { get; set; } = "";

    /// <summary>Most UTF-16 units the text may hold; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>Font size in the object's own pixels.</summary>
    public float fontSize { get; set; } = 48f;

    /// <summary>Room left and right of the text inside the field, in the object's own pixels.</summary>
    public float padding { get; set; } = 24f;

    public Color32 textColor { get; set; } = new(30, 30, 40, 255);

    public Color32 placeholderColor { get; set; } = new(30, 30, 40, 110);

    public Color32 caretColor { get; set; } = new(30, 30, 40, 255);

    public bool interactable { get; set; } = true;

    /// <summary>The caret, as an index into <see cref="text"/> (never inside a surrogate pair).</summary>
    public int caretPosition => caret;

    public bool isFocused => runtime.KeyboardFocus == this;

    /// <summary>Every change the player makes, with the new text.</summary>
    public ValueEvent<string> onValueChanged { get; private set; } = new();

    /// <summary>Enter was pressed, with the text.</summary>
    public ValueEvent<string> onSubmit { get; private set; } = new();

    public void Focus()
    {
        if (interactable)
        {
            runtime.SetKeyboardFocus(this);
            caretShownAt = runtime.Time;
        }
    }

    public void Unfocus()
    {
        if (isFocused)
        {
            runtime.SetKeyboardFocus(null);
        }
    }

    public void OnPointerDown(in PointerEvent e)
    {
        if (!interactable)
        {
            return;
        }

        Focus();
        var bounds = sceneObject.GetCanvasRect();
        var scale = sceneObject.size.X > 0f ? bounds.width / sceneObject.size.X : 1f;
        MoveCaret(NearestIndex(((e.position.X - bounds.x) / scale) - padding + scroll));
    }

    public void OnPointerMove(in PointerEvent e)
    {
    }

    public void OnPointerUp(in PointerEvent e)
    {
    }

    public void OnPointerCancel(in PointerEvent e)
    {
    }

    public bool OnKeyboard(in InputEvent e)
    {
        switch (e.kind)
        {
            case InputEventKind.Character:
                Insert(Rune.IsValid(e.character) ? char.ConvertFromUtf32(e.character) : "");
                return true;
            case InputEventKind.Paste:
                Insert(e.text ?? "");
                return true;
            case InputEventKind.Key:
                return Key(e.key, e.repeat);
            default:
                return false;
        }
    }

    public void OnFocusLost() => layoutDirty = true;

    public void Draw(DrawList list, in DrawContext context)
    {
        Layout();
        var b = context.bounds;
        var scale = context.scale;
        var pad = padding * scale;
        var inner = new Rect(b.x + pad, b.y, Math.Max(0f, b.width - (2f * pad)), b.height);
        var focused = isFocused;
        var shown = current.Length > 0 ? current : placeholder;
        var color = context.Fade(current.Length > 0 ? textColor : placeholderColor);
        list.PushClip(inner, context.sceneObject);
        if (shown.Length > 0 && color.a > 0)
        {
            var x = inner.x - (current.Length > 0 ? scroll * scale : 0f);
            list.Add(new DrawCommand
            {
                kind = DrawKind.Text,
                bounds = new Rect(x, b.y, Math.Max(inner.width, (current.Length > 0 ? textWidth * scale : inner.width) + 1f), b.height),
                color = color,
                text = shown,
                fontSize = fontSize * scale,
                align = TextAlign.Left,
                source = context.sceneObject,
            });
        }

        var caretColour = context.Fade(caretColor);
        if (focused && caretColour.a > 0 && (runtime.Time - caretShownAt) % (2 * BlinkSec) < BlinkSec)
        {
            var h = fontSize * 1.15f * scale;
            var w = Math.Max(2f, 4f * scale);
            var x = inner.x + ((caretX - scroll) * scale) - (w / 2f);
            list.Add(new DrawCommand { kind = DrawKind.Rect, bounds = new Rect(x, b.Center.Y - (h / 2f), w, h), color = caretColour, source = context.sceneObject });
        }

        list.PopClip(context.sceneObject);
    }

    protected override void OnCloned(CloneMap map)
    {
        onValueChanged = new ValueEvent<string>();
        onSubmit = new ValueEvent<string>();
    }

    private bool Key(InputKey key, bool repeat)
    {
        switch (key)
        {
            case InputKey.Backspace when caret > 0:
                Remove(Previous(caret), caret);
                break;
            case InputKey.Delete when caret < current.Length:
                Remove(caret, Next(caret));
                break;
            case InputKey.Left:
                MoveCaret(Previous(caret));
                break;
            case InputKey.Right:
                MoveCaret(Next(caret));
                break;
            case InputKey.Home:
                MoveCaret(0);
                break;
            case InputKey.End:
                MoveCaret(current.Length);
                break;
            case InputKey.Enter when !repeat:
                Unfocus();
                onSubmit.Invoke(current);
                break;
            case InputKey.Escape when !repeat:
                Unfocus();
                break;
            case InputKey.Backspace or InputKey.Delete or InputKey.Enter:
                break;
            default:
                return false;
        }

        return true;
    }

    private void Insert(string typed)
    {
        var room = RoomFor(current.Length);
        var clean = Clean(typed, room);
        if (clean.Length == 0)
        {
            return;
        }

        current = string.Concat(current.AsSpan(0, caret), clean, current.AsSpan(caret));
        caret += clean.Length;
        Changed();
    }

    private void Remove(int from, int to)
    {
        current = string.Concat(current.AsSpan(0, from), current.AsSpan(to));
        caret = from;
        Changed();
    }

    private void Changed()
    {
        layoutDirty = true;
        caretShownAt = runtime.Time;
        onValueChanged.Invoke(current);
    }

    private void MoveCaret(int index)
    {
        caret = Math.Clamp(index, 0, current.Length);
        caretShownAt = runtime.Time;
        layoutDirty = true;
    }

    private int RoomFor(int length) => characterLimit > 0 ? Math.Max(0, characterLimit - length) : int.MaxValue;

    /// <summary>The printable part of <paramref name="typed"/>, as much as fits in <paramref name="room"/> UTF-16 units.</summary>
    private static string Clean(string typed, int room)
    {
        var kept = new StringBuilder(Math.Min(typed.Length, Math.Min(room, 1024)));
        var rest = typed.AsSpan();
        while (rest.Length > 0 && kept.Length < room)
        {
            var status = Rune.DecodeFromUtf16(rest, out var rune, out var used);
            rest = rest[used..];
            if (status != System.Buffers.OperationStatus.Done)
            {
                continue; // half a surrogate pair
            }

            if (rune.Value is '\t' or '\n')
            {
                rune = new Rune(' ');
            }

            if (!IsPrintable(rune) || kept.Length + rune.Utf16SequenceLength > room)
            {
                continue;
            }

            kept.Append(rune.ToString());
        }

        return kept.ToString();
    }

    private static bool IsPrintable(Rune r) => Rune.GetUnicodeCategory(r) is not (UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);

    private int Previous(int index) => index >= 2 && char.IsSurrogatePair(current[index - 2], current[index - 1]) ? index - 2 : Math.Max(0, index - 1);

    private int Next(int index) => index + 2 <= current.Length && char.IsSurrogatePair(current[index], current[index + 1]) ? index + 2 : Math.Min(current.Length, index + 1);

    /// <summary>The caret index whose position is closest to <paramref name="x"/> (the object's own pixels from the text's start).</summary>
    private int NearestIndex(float x)
    {
        var best = 0;
        var bestDistance = MathF.Abs(x);
        for (var i = Next(0); i <= current.Length && i > 0; i = i == current.Length ? -1 : Next(i))
        {
            var distance = MathF.Abs(Width(i) - x);
            if (distance < bestDistance)
            {
                (best, bestDistance) = (i, distance);
            }
        }

        return best;
    }

    private float Width(int length) => length == 0 ? 0f : runtime.TextMeasurer.Measure(current.AsSpan(0, length), fontSize).X;

    // Measures only after a change: a steady frame asks the measurer nothing.
    private void Layout()
    {
        if (!layoutDirty)
        {
            return;
        }

        layoutDirty = false;
        caretX = Width(caret);
        var view = Math.Max(0f, sceneObject.size.X - (2f * padding));
        var full = textWidth = Width(current.Length);
        if (caretX - scroll > view)
        {
            scroll = caretX - view;
        }
        else if (caretX < scroll)
        {
            scroll = caretX;
        }

        scroll = Math.Clamp(scroll, 0f, Math.Max(0f, full - view));
    }
}
