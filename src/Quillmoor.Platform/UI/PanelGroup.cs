using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>
/// The group of a panel: its alpha multiplies down the tree, <see cref="blocksInput"/> false lets
/// taps through to what lies behind, <see cref="interactable"/> false disables the buttons below
/// while they still take (and swallow) taps. Panels are hidden by fading, never by deactivation.
/// </summary>
public sealed class PanelGroup : Component
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }

    public bool blocksInput { get; set; } = true;

    public bool interactable { get; set; } = true;

    /// <summary>Whether the groups of <paramref name="o"/> and all its ancestors are interactable.</summary>
    public static bool IsInteractableAt(SceneObject o)
    {
        for (var s = o; s is not null; s = s.parent)
        {
            if (s.group is { enabled: true, interactable: false })
            {
                return false;
            }
        }

        return true;
    }
}
