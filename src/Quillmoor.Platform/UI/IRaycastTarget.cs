namespace Quillmoor.Platform.UI;

/// <summary>A visible component that can stop a tap from reaching what lies behind it.</summary>
public interface IRaycastTarget
{
    bool raycastTarget { get; }
}
