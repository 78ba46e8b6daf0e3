using Quillmoor.Platform.Input;

namespace Quillmoor.Platform.UI;

/// <summary>A control that takes keys and typed text while it has the keyboard focus (see <see cref="Runtime.SetKeyboardFocus"/>).</summary>
public interface IKeyboardHandler
{
    /// <summary>A key, a typed character or a paste; returns whether it was used (an unused Escape is the back action).</summary>
    bool OnKeyboard(in InputEvent e);

    /// <summary>The focus went elsewhere: another control took it, or a press landed outside this one.</summary>
    void OnFocusLost();
}
