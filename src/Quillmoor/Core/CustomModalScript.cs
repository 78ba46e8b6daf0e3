using Quillmoor.Platform;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Core;

/// <summary>
/// The base of every screen and window: shown and hidden by fading its own panel group. A modal
/// with a close button hides itself when it is tapped, or by the back action when it is the
/// topmost window open.
/// </summary>
public abstract class CustomModalScript : Component
{
    /// <summary>How long a screen takes to fade in or out. Taps follow the shown state at once.</summary>
    public const float FadeSec = 0.2f;

    /// <summary>Optional; none means the modal has no close button.</summary>
    public Button? closeBtn;

    protected PanelGroup cg = null!;

    /// <summary>
    /// What every close button plays: the interface sound, which the scene that owns the audio sets
    /// (this base sits below the audio service). Silent until then; it belongs to the running runtime.
    /// </summary>
    public static Action closeSound
    {
        get => Runtime.Current.Scoped<CloseSound>().play;
        set => Runtime.Current.Scoped<CloseSound>().play = value;
    }

    /// <summary>Whether the modal is showing (faded in).</summary>
    public bool isShown => cg.alpha > 0f;

    /// <summary>Shown, with a close button that takes a tap now: what the back action closes first.</summary>
    public bool isOpenWindow => closeBtn is { } close && cg is not null && isShown && sceneObject.activeInHierarchy && close.IsInteractable();

    public virtual void HideModal() => ZoUtils.HidePanel(cg);

    public virtual void ShowModal() => ZoUtils.ShowPanel(cg);

    protected override void Awake()
    {
        cg = sceneObject.GetRequiredComponent<PanelGroup>();
        cg.fadeSeconds = FadeSec;
        closeBtn?.onClick.AddListener(Close);
    }

    /// <summary>What the close button does: the interface sound, then hiding.</summary>
    public void Close()
    {
        closeSound();
        HideModal();
    }

    private sealed class CloseSound
    {
        public Action play = () => { };
    }
}
