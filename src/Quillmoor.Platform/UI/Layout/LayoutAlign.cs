namespace Quillmoor.Platform.UI.Layout;

/// <summary>Where children sit along one axis of a layout: from the start (left, top), centred, at the end, or stretched over it.</summary>
public enum LayoutAlign
{
    Start,
    Center,
    End,

    /// <summary>Across a stack only: children take the stack's whole inner width (or height).</summary>
    Stretch,
}
