using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Settings;

/// <summary>
/// Marks an object as purely decorative (a shadow, a glow, particles): the low-performance mode
/// stops drawing and animating it. Its place and its layout stay.
/// </summary>
public sealed class DecorativeEffect : Component
{
    public void Apply(bool reduced)
    {
        foreach (var c in sceneObject.components)
        {
            if (c is IDrawable or Animator)
            {
                c.enabled = !reduced;
            }
        }
    }

    protected override void Start() => Apply(SettingsManager.instance.lowPerfMode);
}
