using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>
/// The group of a panel: its alpha multiplies down the tree, <see cref="blocksInput"/> false lets
/// taps through to what lies behind, <see cref="interactable"/> false disables the buttons below
/// while they still take (and swallow) taps. Panels are hidden by fading, never by deactivation.
/// With <see cref="fadeSeconds"/> set, what is drawn eases toward a new alpha while the alpha itself,
/// and with it every rule that reads it, takes the new value at once.
/// </summary>
public sealed class PanelGroup : Component
{
    private float alphaValue = 1f;
    private float fadeFrom = 1f;
    private double fadeStart = double.NegativeInfinity;

    public float alpha
    {
        get => alphaValue;
        set
        {
            var target = Math.Clamp(value, 0f, 1f);
            if (target == alphaValue)
            {
                return;
            }

            // While a scene is being built nothing was drawn yet, so there is nothing to ease from.
            if (fadeSeconds > 0f && awoken && !isDestroyed)
            {
                fadeFrom = drawnAlpha;

                // The frame that makes the change shows its first share of the fade.
                fadeStart = runtime.Time - runtime.DeltaTime;
            }
            else
            {
                fadeStart = double.NegativeInfinity;
            }

            alphaValue = target;
        }
    }

    /// <summary>
    /// An opaque layer over the whole of its parent: while it is drawn fully opaque, the siblings
    /// before it are not drawn at all (they still update), since nothing of them would show.
    /// </summary>
    public bool coversBelow { get; set; }

    /// <summary>Seconds the drawn opacity takes to reach a new alpha; 0 (the default) draws it at once.</summary>
    public float fadeSeconds { get; set; }

    /// <summary>The opacity the group is drawn with this frame: the alpha, or on its way there.</summary>
    public float drawnAlpha
    {
        get
        {
            if (!(fadeSeconds > 0f) || !awoken)
            {
                return alphaValue;
            }

            var t = (float)((runtime.Time - fadeStart) / fadeSeconds);
            if (!(t < 1f))
            {
                return alphaValue;
            }

            var eased = 1f - ((1f - t) * (1f - t) * (1f - t));
            return fadeFrom + ((alphaValue - fadeFrom) * Math.Clamp(eased, 0f, 1f));
        }
    }

    /// <summary>Whether the drawn opacity is still on its way to the alpha.</summary>
    public bool isFading => drawnAlpha != alphaValue;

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
