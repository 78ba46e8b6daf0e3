namespace Quillmoor.Platform.Scenes;

/// <summary>The parts a component plays in the draw walk.</summary>
[Flags]
internal enum DrawRole : byte
{
    None = 0,
    Drawable = 1,
    Layout = 2,
    Clip = 4,
}
