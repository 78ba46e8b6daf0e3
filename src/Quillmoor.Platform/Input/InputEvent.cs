using System.Numerics;

namespace Quillmoor.Platform.Input;

/// <summary>
/// One thing the player did, in the order it happened. Positions are canvas pixels (origin
/// top-left, y down). Which fields mean something depends on <see cref="kind"/>.
/// </summary>
public readonly struct InputEvent
{
    public readonly InputEventKind kind;

    /// <summary>Which pointer: 0 for the mouse, one id per touch.</summary>
    public readonly int pointerId;

    public readonly Vector2 position;

    /// <summary>For <see cref="InputEventKind.Wheel"/>: notches turned, positive away from the player (scroll up).</summary>
    public readonly float wheel;

    public readonly InputKey key;

    /// <summary>For <see cref="InputEventKind.Key"/>: the key is held and repeats.</summary>
    public readonly bool repeat;

    /// <summary>For <see cref="InputEventKind.Character"/>: the Unicode code point typed.</summary>
    public readonly int character;

    /// <summary>For <see cref="InputEventKind.Paste"/>: the clipboard's text, unfiltered.</summary>
    public readonly string? text;

    /// <summary>For <see cref="InputEventKind.Focus"/>: whether the window now has the focus.</summary>
    public readonly bool focused;

    private InputEvent(InputEventKind kind, int pointerId = 0, Vector2 position = default, float wheel = 0f, InputKey key = InputKey.None, bool repeat = false, int character = 0, string? text = null, bool focused = false)
    {
        this.kind = kind;
        this.pointerId = pointerId;
        this.position = position;
        this.wheel = wheel;
        this.key = key;
        this.repeat = repeat;
        this.character = character;
        this.text = text;
        this.focused = focused;
    }

    public static InputEvent Down(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerDown, pointerId, position);

    public static InputEvent Move(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerMove, pointerId, position);

    public static InputEvent Up(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerUp, pointerId, position);

    public static InputEvent Cancel(int pointerId = 0) => new(InputEventKind.PointerCancel, pointerId);

    public static InputEvent Scroll(Vector2 position, float notches) => new(InputEventKind.Wheel, position: position, wheel: notches);

    public static InputEvent KeyDown(InputKey key, bool repeat = false) => new(InputEventKind.Key, key: key, repeat: repeat);

    public static InputEvent Typed(int codePoint) => new(InputEventKind.Character, character: codePoint);

    public static InputEvent Pasted(string text) => new(InputEventKind.Paste, text: text);

    public static InputEvent WindowFocus(bool focused) => new(InputEventKind.Focus, focused: focused);

    public override string ToString() => kind switch
    {
        InputEventKind.Key => $"{kind} {key}{(repeat ? " (repeat)" : "")}",
        InputEventKind.Character => $"{kind} U+{character:X4}",
        InputEventKind.Paste => $"{kind} ({text?.Length ?? 0} chars)",
        InputEventKind.Wheel => $"{kind} {wheel} at {position}",
        InputEventKind.Focus => $"{kind} {focused}",
        _ => $"{kind} #{pointerId} at {position}",
    };
}
