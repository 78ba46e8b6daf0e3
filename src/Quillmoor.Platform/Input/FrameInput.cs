using System.Numerics;

namespace Quillmoor.Platform.Input;

/// <summary>
/// What the player did since the last frame, as events in the order they happened: a press and
/// its release that both fall between two frames stay two events. The backend fills one instance
/// and reuses it; the adders return the instance so tests can chain a frame's events.
/// </summary>
public sealed class FrameInput
{
    private readonly List<InputEvent> events = [];

    /// <summary>A frame with nothing in it; never add to it.</summary>
    public static FrameInput None { get; } = new();

    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>Whether a pointer went down this frame.</summary>
    public bool HasPress
    {
        get
        {
            for (var i = 0; i < events.Count; i++)
            {
                if (events[i].kind == InputEventKind.PointerDown)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public FrameInput Clear()
    {
        events.Clear();
        return this;
    }

    public FrameInput Add(in InputEvent e)
    {
        events.Add(e);
        return this;
    }

    public FrameInput Down(Vector2 position, int pointerId = 0) => Add(InputEvent.Down(position, pointerId));

    public FrameInput Move(Vector2 position, int pointerId = 0) => Add(InputEvent.Move(position, pointerId));

    public FrameInput Up(Vector2 position, int pointerId = 0) => Add(InputEvent.Up(position, pointerId));

    /// <summary>A press and release at one point, as a quick tap inside one frame.</summary>
    public FrameInput AddTap(Vector2 position, int pointerId = 0) => Down(position, pointerId).Up(position, pointerId);

    public FrameInput Key(InputKey key, bool repeat = false) => Add(InputEvent.KeyDown(key, repeat));

    /// <summary>Every code point of <paramref name="text"/> typed one after another.</summary>
    public FrameInput Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            Add(InputEvent.Typed(cp));
        }

        return this;
    }

    /// <summary>The back action: Escape on a keyboard, the back key on a phone.</summary>
    public FrameInput Back() => Key(InputKey.Escape);

    public static FrameInput Tap(Vector2 position) => new FrameInput().AddTap(position);
}
