/*
 * Selects how WindowInput translates a RawInput and which fields it reads.
 */
namespace Quillmoor.Desktop.Input;

internal enum RawInputKind
{
    ButtonDown,
    ButtonUp,
    Move,
    Scroll,
    KeyDown,
    KeyRepeat,
    Character,
}
