/*
 * Selects FontLocator's candidate paths; any system not Windows or macOS counts as Linux.
 */
namespace Quillmoor.Desktop.Rendering;

public enum FontPlatform
{
    Linux,
    Windows,
    MacOS,
}
