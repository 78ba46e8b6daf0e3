using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Gameplay;

/// <summary>The component on every target: its destroy animation and removal after a hit.</summary>
public sealed class FpsTarget : Component
{
    public const float DestroyDelaySec = 1f;
    public const string DestroyState = "destroy";

    public void CustomDestroy()
    {
        if (GetComponent<Animator>() is { } animator)
        {
            animator.enabled = true;
            animator.Play(DestroyState);
        }

        // The group stops taking the hit as a control but keeps covering its cell while it
        // vanishes, so a quick second tap on it is swallowed rather than counted as a miss.
        GetComponent<PanelGroup>()?.interactable = false;
        Invoke(ActuallyDestroy, DestroyDelaySec);
    }

    public void ActuallyDestroy() => sceneObject.Destroy();
}
