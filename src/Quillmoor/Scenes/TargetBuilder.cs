using System.Numerics;
using Quillmoor.Gameplay;
using Quillmoor.Kit;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Preparation;

namespace Quillmoor.Scenes;

/// <summary>
/// The target every spawned target copies: the skin picture on the object itself (customization
/// sets it there), a button for the hit, a panel group and an animator that pops it in, lets it
/// breathe while alive and plays "destroy" when it is hit.
/// </summary>
public static class TargetBuilder
{
    public const float Size = 212f;

    /// <summary>Builds the template under a hidden holder outside the canvas, so it is never drawn nor tapped itself.</summary>
    public static SceneObject Build(Scene scene, SpriteAtlas atlas)
    {
        var holder = scene.CreateObject("templates");
        UiKit.Group(holder, shown: false);

        var target = UiKit.Picture(holder, "targetTemplate", Vector2.Zero, new Vector2(Size, Size), UiKit.Sprite(atlas, GameArt.DefaultTarget), Palette.White);
        target.raycastTarget = true;
        var o = target.sceneObject;
        o.AddComponent<Button>().clickOnPress = true; // an aim trainer scores the press
        o.AddComponent<PanelGroup>();
        o.AddComponent<FpsTarget>();
        o.AddComponent<Animator>()
            .AddState(Clips.TargetSpawn().Then("idle"))
            .AddState(Clips.TargetIdle())
            .AddState(Clips.TargetDestroy());
        return o;
    }
}
