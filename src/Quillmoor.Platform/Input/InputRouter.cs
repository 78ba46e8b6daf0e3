using System.Numerics;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Platform.Input;

/// <summary>
/// Hands a frame's input events, in order, to the controls. A pointer down goes to the press handler
/// of the top-most object under it (or of its nearest ancestor), which captures the pointer until
/// its up; past <see cref="DragThreshold"/> the nearest drag handler takes it over. The wheel goes
/// to the nearest scroll handler under the pointer; keys and text to the control with the keyboard
/// focus, and an Escape it does not use is the back action.
/// </summary>
internal sealed class InputRouter
{
    /// <summary>Canvas pixels a pointer moves from its press before the press becomes a drag.</summary>
    public const float DragThreshold = 16f;

    private readonly Runtime runtime;
    private readonly List<Capture> captures = [];
    private readonly List<Capture> spare = [];
    private IKeyboardHandler? focus;

    internal InputRouter(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// The control that takes keys and text, while it is live and shown: one whose window was hidden
    /// (faded out, or made non-interactable) loses the focus, so nothing types into a field out of sight.
    /// </summary>
    public IKeyboardHandler? KeyboardFocus
    {
        get
        {
            if (focus is Component c && (!IsLive(c) || !IsShown(c.sceneObject)))
            {
                var lost = focus;
                focus = null;
                Deliver(lost, Call.FocusLost, default);
            }

            return focus;
        }
    }

    /// <summary>Where the last press of any pointer went down, in any frame so far; null before the first.</summary>
    public Vector2? LastPressPosition { get; private set; }

    /// <summary>Where a pointer was last seen on the canvas (down, move or up); null before the first.</summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>
    /// The control a press at <see cref="PointerPosition"/> would reach, as of this frame's input;
    /// null while a press is held, or where a press would reach nothing that takes it.
    /// </summary>
    public IPointerHandler? Hovered { get; private set; }

    /// <summary>Whether a control holds pointer <paramref name="pointerId"/>.</summary>
    public bool IsCaptured(int pointerId) => Find(pointerId) is not null;

    /// <summary>Gives the keyboard focus to <paramref name="handler"/> (none for null); the control that had it is told.</summary>
    public void SetKeyboardFocus(IKeyboardHandler? handler)
    {
        var before = KeyboardFocus;
        if (before == handler)
        {
            return;
        }

        focus = handler;
        if (before is not null)
        {
            Deliver(before, Call.FocusLost, default);
        }
    }

    internal void Dispatch(FrameInput input)
    {
        var events = input.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.kind)
            {
                case InputEventKind.PointerDown:
                    Down(e.pointerId, e.position);
                    break;
                case InputEventKind.PointerMove:
                    Move(e.pointerId, e.position);
                    break;
                case InputEventKind.PointerUp:
                    Up(e.pointerId, e.position);
                    break;
                case InputEventKind.PointerCancel:
                    Cancel(e.pointerId);
                    break;
                case InputEventKind.Wheel:
                    Scroll(e.position, e.wheel);
                    break;
                case InputEventKind.Key:
                case InputEventKind.Character:
                case InputEventKind.Paste:
                    Keyboard(e);
                    break;
                case InputEventKind.Focus:
                    WindowFocus(e.focused);
                    break;
            }

            if (e.kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp && IsFinite(e.position))
            {
                PointerPosition = e.position;
            }
        }

        Hovered = captures.Count == 0 && PointerPosition is { } at ? PressTarget(runtime.HitTest(at)) : null;
    }

    // The first enabled pointer handler from the hit object up, if its groups let it take the press.
    private static IPointerHandler? PressTarget(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.parent)
        {
            var components = o.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler p && components[i].enabled)
                {
                    return PanelGroup.IsInteractableAt(o) ? p : null;
                }
            }
        }

        return null;
    }

    private void Down(int pointerId, Vector2 at)
    {
        if (!IsFinite(at))
        {
            return;
        }

        // A second down without an up between (an up lost on the way) ends the first press.
        Cancel(pointerId);
        LastPressPosition = at;
        var hit = runtime.HitTest(at);
        IPointerHandler? press = null;
        IDragHandler? drag = null;
        var pressSought = true;
        for (var o = hit; o is not null; o = o.parent)
        {
            var components = o.components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.enabled)
                {
                    continue;
                }

                if (pressSought && c is IPointerHandler p)
                {
                    // A non-interactable group still swallows the press.
                    pressSought = false;
                    press = PanelGroup.IsInteractableAt(o) ? p : null;
                }

                if (drag is null && c is IDragHandler d && PanelGroup.IsInteractableAt(o))
                {
                    drag = d;
                }
            }
        }

        if (KeyboardFocus is { } focused && !ReferenceEquals(focused, press))
        {
            SetKeyboardFocus(null);
        }

        if (press is null && drag is null)
        {
            return;
        }

        var e = new PointerEvent(pointerId, at, at, Vector2.Zero);
        if (drag is not null && !ReferenceEquals(press, drag) && Asks(drag, e))
        {
            press = null;
        }

        var capture = spare.Count > 0 ? spare[^1] : new Capture();
        if (spare.Count > 0)
        {
            spare.RemoveAt(spare.Count - 1);
        }

        capture.Set(pointerId, at, press, drag);
        captures.Add(capture);
        if (press is not null)
        {
            Deliver(press, Call.Down, e);
        }
    }

    private void Move(int pointerId, Vector2 at)
    {
        var capture = Find(pointerId);
        if (capture is null || !IsFinite(at))
        {
            return;
        }

        var e = new PointerEvent(pointerId, at, capture.pressedAt, at - capture.last);
        capture.last = at;
        if (!capture.dragging && capture.drag is { } drag && IsLive(drag as Component)
            && Vector2.DistanceSquared(at, capture.pressedAt) > DragThreshold * DragThreshold)
        {
            capture.dragging = true;
            if (capture.press is { } press && !ReferenceEquals(press, drag))
            {
                capture.press = null;
                Deliver(press, Call.Cancel, e);
            }

            Deliver(drag, Call.BeginDrag, e);
        }

        if (capture.press is { } held && IsLive(held as Component))
        {
            Deliver(held, Call.Move, e);
        }

        if (capture.dragging && capture.drag is { } dragged && IsLive(dragged as Component))
        {
            Deliver(dragged, Call.Drag, e);
        }
    }

    private void Up(int pointerId, Vector2 at)
    {
        var capture = Find(pointerId);
        if (capture is null)
        {
            return;
        }

        if (!IsFinite(at))
        {
            at = capture.last;
        }

        var e = new PointerEvent(pointerId, at, capture.pressedAt, at - capture.last);
        Release(capture);
        if (capture.dragging && capture.drag is { } drag && IsLive(drag as Component))
        {
            Deliver(drag, Call.EndDrag, e);
        }

        if (capture.press is { } press && IsLive(press as Component))
        {
            Deliver(press, Call.Up, e);
        }
    }

    private void Cancel(int pointerId)
    {
        var capture = Find(pointerId);
        if (capture is null)
        {
            return;
        }

        var e = new PointerEvent(pointerId, capture.last, capture.pressedAt, Vector2.Zero);
        Release(capture);
        if (capture.dragging && capture.drag is { } drag && IsLive(drag as Component))
        {
            Deliver(drag, Call.EndDrag, e);
        }

        if (capture.press is { } press && IsLive(press as Component))
        {
            Deliver(press, Call.Cancel, e);
        }
    }

    private void Scroll(Vector2 at, float notches)
    {
        if (!IsFinite(at) || !float.IsFinite(notches) || notches == 0f)
        {
            return;
        }

        for (var o = runtime.HitTest(at); o is not null; o = o.parent)
        {
            var components = o.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IScrollHandler s && components[i].enabled)
                {
                    if (PanelGroup.IsInteractableAt(o))
                    {
                        try
                        {
                            s.OnScroll(at, notches);
                        }
                        catch (Exception ex)
                        {
                            Report(components[i], "Scroll", ex);
                        }
                    }

                    return;
                }
            }
        }
    }

    private void Keyboard(in InputEvent e)
    {
        var used = false;
        if (KeyboardFocus is { } focused)
        {
            try
            {
                used = focused.OnKeyboard(e);
            }
            catch (Exception ex)
            {
                Report(focused as Component, "Key", ex);
            }
        }

        if (!used && e.kind == InputEventKind.Key && e.key == InputKey.Escape && !e.repeat)
        {
            runtime.RaiseBack();
        }
    }

    private void WindowFocus(bool focused)
    {
        if (!focused)
        {
            // A press held while the window went away gets no up: let go of every pointer.
            while (captures.Count > 0)
            {
                Cancel(captures[^1].pointerId);
            }
        }

        runtime.RaiseWindowFocus(focused);
    }

    private Capture? Find(int pointerId)
    {
        for (var i = 0; i < captures.Count; i++)
        {
            if (captures[i].pointerId == pointerId)
            {
                return captures[i];
            }
        }

        return null;
    }

    private void Release(Capture capture)
    {
        captures.Remove(capture);
        spare.Add(capture);
    }

    private void Deliver(object handler, Call call, in PointerEvent e)
    {
        try
        {
            switch (call)
            {
                case Call.Down:
                    ((IPointerHandler)handler).OnPointerDown(e);
                    break;
                case Call.Move:
                    ((IPointerHandler)handler).OnPointerMove(e);
                    break;
                case Call.Up:
                    ((IPointerHandler)handler).OnPointerUp(e);
                    break;
                case Call.Cancel:
                    ((IPointerHandler)handler).OnPointerCancel(e);
                    break;
                case Call.BeginDrag:
                    ((IDragHandler)handler).OnBeginDrag(e);
                    break;
                case Call.Drag:
                    ((IDragHandler)handler).OnDrag(e);
                    break;
                case Call.EndDrag:
                    ((IDragHandler)handler).OnEndDrag(e);
                    break;
                case Call.FocusLost:
                    ((IKeyboardHandler)handler).OnFocusLost();
                    break;
            }
        }
        catch (Exception ex)
        {
            Report(handler as Component, call.ToString(), ex);
        }
    }

    private bool Asks(IDragHandler drag, in PointerEvent e)
    {
        try
        {
            return drag.OnPressInside(e);
        }
        catch (Exception ex)
        {
            Report(drag as Component, "Press inside", ex);
            return false;
        }
    }

    // One faulty control must not stop the frame loop or the input after it.
    private void Report(Component? c, string what, Exception ex) =>
        runtime.Log.Error($"{what} on \"{c?.sceneObject.name}\" failed: {ex}");

    private static bool IsLive(Component? c) => c is null || (!c.isDestroyed && c.enabled && c.sceneObject.activeInHierarchy);

    private static bool IsShown(SceneObject o)
    {
        for (var s = o; s is not null; s = s.parent)
        {
            if (s.group is { enabled: true } g && (g.alpha <= 0f || !g.interactable))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private enum Call
    {
        Down,
        Move,
        Up,
        Cancel,
        BeginDrag,
        Drag,
        EndDrag,
        FocusLost,
    }

    private sealed class Capture
    {
        public int pointerId;
        public Vector2 pressedAt;
        public Vector2 last;
        public IPointerHandler? press;
        public IDragHandler? drag;
        public bool dragging;

        public void Set(int id, Vector2 at, IPointerHandler? pressHandler, IDragHandler? dragHandler)
        {
            (pointerId, pressedAt, last, press, drag, dragging) = (id, at, at, pressHandler, dragHandler, false);
        }
    }
}
