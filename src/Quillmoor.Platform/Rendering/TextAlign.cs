/*
 * Side that drawn text keeps to; a command setting none gets Left, the zero value.
 */
namespace Quillmoor.Platform.Rendering;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
