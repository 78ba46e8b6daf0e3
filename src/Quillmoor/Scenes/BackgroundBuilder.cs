using Quillmoor.Kit;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Preparation;

namespace Quillmoor.Scenes;

/// <summary>The picture behind everything; customization swaps its sprite for the equipped background.</summary>
public static class BackgroundBuilder
{
    public static Image Build(SceneObject canvas, SpriteAtlas atlas) =>
        UiKit.Picture(canvas, "background", System.Numerics.Vector2.Zero, UiKit.Screen, UiKit.Sprite(atlas, GameArt.DefaultBackground), Palette.White);
}
