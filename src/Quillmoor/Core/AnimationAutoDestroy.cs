using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Core;

/// <summary>Removes its object once the animation it plays has run, plus <see cref="delay"/> seconds.</summary>
public sealed class AnimationAutoDestroy : Component
{
    public float delay = 2f;

    protected override void Start()
    {
        var length = GetComponent<Animator>()?.currentStateLength ?? 0f;
        sceneObject.Destroy(length + delay);
    }
}
