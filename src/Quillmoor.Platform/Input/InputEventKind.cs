namespace Quillmoor.Platform.Input;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,

    /// <summary>The pointer is gone without an up (the window lost focus mid-press); nothing may click.</summary>
    PointerCancel,

    /// <summary>A wheel or touchpad scroll at the pointer's position.</summary>
    Wheel,

    /// <summary>A key went down, or repeats while held.</summary>
    Key,

    /// <summary>One typed character.</summary>
    Character,

    /// <summary>Text pasted from the system clipboard.</summary>
    Paste,

    /// <summary>The window gained or lost the keyboard focus.</summary>
    Focus,
}
