namespace Quillmoor.Platform.UI.Layout;

/// <summary>How a layout sizes its children.</summary>
public enum ChildSizing
{
    /// <summary>Each child keeps the size it was given.</summary>
    Fixed,

    /// <summary>
    /// Each child takes the size of what it holds: a text label its measured text, a child that lays
    /// out its own children the room they need; any other child keeps its size.
    /// </summary>
    Measured,
}
