using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Customization;

/// <summary>Re-binds the image it sits on to the sprite of the same name in <see cref="atlas"/>, or to <see cref="spriteName"/>.</summary>
public sealed class SpriteAtlasHelper : Component
{
    public SpriteAtlas atlas = null!;

    /// <summary>The sprite shown when the image's own has no match in the atlas.</summary>
    public string spriteName = "";

    public Image image = null!;

    public void SetSpriteName(string name)
    {
        spriteName = name;
        image.sprite = atlas.Get(name);
    }

    protected override void Start()
    {
        image = sceneObject.GetRequiredComponent<Image>();
        if (image.sprite is { } current && atlas.TryGet(current.Name, out var same))
        {
            image.sprite = same;
        }
        else if (atlas.TryGet(spriteName, out var fallback))
        {
            // No sprite yet, or none of that name in the atlas; a fallback the atlas lacks changes nothing.
            image.sprite = fallback;
        }
    }
}
