using System.Numerics;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Raylib_cs;

namespace Quillmoor.Desktop.Input;

/// <summary>
/// Turns what happened in the window since the last frame into the frame's input events, in canvas
/// pixels and in order. The left button is the pointer (touch screens reach a desktop window as
/// it); a press on the bars reaches nothing, but a press held from the canvas is followed onto the
/// bars. F11 and F12 are the window's own keys and reach the game as requests here. Where the
/// window library's events cannot be had as they happen, raylib's state is sampled once a frame.
/// Events are taken right before the frame's step, so what came while the loop waited for its turn
/// is seen in the very next frame, not after it was drawn.
/// </summary>
public sealed class WindowInput
{
    private const int ModShift = 0x1;
    private const int ModControl = 0x2;
    private const int ModSuper = 0x8;

    private static readonly KeyboardKey[] RepeatingKeys =
        [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Home, KeyboardKey.End];

    private readonly List<RawInput> raw = [];
    private readonly bool sampled;
    private bool pointerDown;
    private bool focused = true;
    private Vector2 sampledAt;

    private WindowInput(bool sampled) => this.sampled = sampled;

    /// <summary>F11 came this frame: the window switches between borderless full screen and its own size.</summary>
    public bool FullscreenRequested { get; private set; }

    /// <summary>F12 came this frame: the window writes a screenshot.</summary>
    public bool ScreenshotRequested { get; private set; }

    /// <summary>Takes the events of the window just opened, saying in the log how.</summary>
    /// <param name="sampled">Sample raylib's state even where events could be had as they come.</param>
    public static WindowInput Open(Log log, bool sampled = false)
    {
        var problem = sampled ? "as asked" : GlfwEventHook.TryInstall();
        if (problem is null)
        {
            log.Info("Input is taken event by event as the window gets it.");
            return new WindowInput(sampled: false);
        }

        log.Warning($"Input is sampled once a frame ({problem}): a click shorter than a frame may be lost.");
        return new WindowInput(sampled: true);
    }

    /// <summary>
    /// Call right after the swap, whose poll took what came while the frame was made. Sampled,
    /// raylib's once-a-frame state is read now: the poll before the next step starts it anew.
    /// </summary>
    public void AfterSwap()
    {
        if (sampled)
        {
            Sample();
        }
    }

    /// <summary>Polls the window once more and turns all that came since the last frame into <paramref name="input"/>.</summary>
    public void Collect(FrameInput input, in Letterbox letterbox)
    {
        input.Clear();
        FullscreenRequested = false;
        ScreenshotRequested = false;
        if (sampled)
        {
            Raylib.PollInputEvents();
            Sample();
        }
        else
        {
            GlfwEventHook.PollNow();
            GlfwEventHook.Drain(raw);
        }

        for (var i = 0; i < raw.Count; i++)
        {
            Translate(raw[i], input, letterbox);
        }

        raw.Clear();

        var nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            pointerDown &= nowFocused;
            input.Add(InputEvent.WindowFocus(nowFocused));
        }
    }

    private void Translate(in RawInput e, FrameInput input, in Letterbox letterbox)
    {
        switch (e.Kind)
        {
            case RawInputKind.ButtonDown:
                if (letterbox.TryToCanvas(e.Position, out var at))
                {
                    pointerDown = true;
                    input.Down(at);
                }

                break;
            case RawInputKind.Move when pointerDown:
                input.Move(letterbox.ToCanvas(e.Position));
                break;
            case RawInputKind.ButtonUp when pointerDown:
                pointerDown = false;
                input.Up(letterbox.ToCanvas(e.Position));
                break;
            case RawInputKind.Scroll:
                if (letterbox.TryToCanvas(e.Position, out var over))
                {
                    input.Add(InputEvent.Scroll(over, e.Amount));
                }

                break;
            case RawInputKind.KeyDown:
            case RawInputKind.KeyRepeat:
                Key(e, input);
                break;
            case RawInputKind.Character:
                input.Add(InputEvent.Typed(e.CodePoint));
                break;
        }
    }

    private void Key(in RawInput e, FrameInput input)
    {
        var repeat = e.Kind == RawInputKind.KeyRepeat;
        var key = (KeyboardKey)e.Key;
        var command = (e.Mods & (ModControl | ModSuper)) != 0;
        if ((command && key == KeyboardKey.V) || ((e.Mods & ModShift) != 0 && key == KeyboardKey.Insert))
        {
            // Read here, not in the window library's callback: fetching the selection runs its event loop.
            var text = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(text))
            {
                input.Add(InputEvent.Pasted(text));
            }

            return;
        }

        switch (key)
        {
            case KeyboardKey.F11 when !repeat:
                FullscreenRequested = true;
                return;
            case KeyboardKey.F12 when !repeat:
                ScreenshotRequested = true;
                return;
        }

        var mapped = Map(key);
        if (mapped != InputKey.None)
        {
            input.Key(mapped, repeat);
        }
    }

    private static InputKey Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => InputKey.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => InputKey.Enter,
        KeyboardKey.Backspace => InputKey.Backspace,
        KeyboardKey.Delete => InputKey.Delete,
        KeyboardKey.Left => InputKey.Left,
        KeyboardKey.Right => InputKey.Right,
        KeyboardKey.Home => InputKey.Home,
        KeyboardKey.End => InputKey.End,
        _ => InputKey.None,
    };

    /// <summary>The events as far as raylib's once-a-frame state shows them.</summary>
    private void Sample()
    {
        var at = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            raw.Add(new RawInput(RawInputKind.ButtonDown, at));
        }
        else if (at != sampledAt)
        {
            raw.Add(new RawInput(RawInputKind.Move, at));
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            raw.Add(new RawInput(RawInputKind.ButtonUp, at));
        }

        sampledAt = at;
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            raw.Add(new RawInput(RawInputKind.Scroll, at, wheel));
        }

        var mods = (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? ModShift : 0)
            | (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? ModControl : 0)
            | (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper) ? ModSuper : 0);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            raw.Add(new RawInput(RawInputKind.KeyDown, at, Key: key, Mods: mods));
        }

        foreach (var key in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(key))
            {
                raw.Add(new RawInput(RawInputKind.KeyRepeat, at, Key: (int)key, Mods: mods));
            }
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            raw.Add(new RawInput(RawInputKind.Character, at, CodePoint: c));
        }
    }
}
