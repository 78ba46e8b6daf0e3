namespace Quillmoor.Platform.Input;

/// <summary>The keys the engine acts on; the backend maps its own key codes onto these.</summary>
public enum InputKey
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
}
