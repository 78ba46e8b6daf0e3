using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Platform.Animation;

/// <summary>Plays a state of the object's animator whenever the text of its label is set anew: a number that pops as it changes.</summary>
public sealed class PlayOnTextChange : Component
{
    private TextLabel? label;
    private Animator? animator;
    private string? seen;

    public string state { get; set; } = "pop";

    protected override void Start()
    {
        label = GetComponent<TextLabel>();
        animator = GetComponent<Animator>();
        seen = label?.text;
    }

    protected override void Update()
    {
        if (label is null || animator is null || ReferenceEquals(label.text, seen))
        {
            return;
        }

        seen = label.text;
        if (animator.enabled)
        {
            animator.Play(state);
        }
    }
}
