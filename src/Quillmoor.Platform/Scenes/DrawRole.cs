namespace Quillmoor.Platform.Scenes;

/// <summary>The parts a component plays in the walks that draw and find what is under a tap.</summary>
[Flags]
internal enum DrawRole : byte
{
    None = 0,
    Drawable = 1,
    Layout = 2,
    Clip = 4,

    /// <summary>May take taps: a pointer, drag or wheel handler, or a raycast target.</summary>
    Taps = 8,
}
