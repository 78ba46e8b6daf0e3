/*
 * Assembles what runs and shows while the main scene loads, in a single pass that keeps no state
 * of its own. Two root objects result: one carries the loader with the id of the scene to bring
 * in, the other holds a canvas-sized screen with title, tagline, bar and percentage. The last step
 * joins the two sides by handing the loader, the bar and the percentage label to a progress
 * component, so those three have to exist before it.
 */
using System.Numerics;
using Quillmoor.Flow;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Scenes;

/// <summary>Builds the boot scene: the loader of the main scene and the loading screen that covers it.</summary>
public static class BootScene
{
    public static void Build(Scene scene, int mainSceneId)
    {
        var loader = scene.CreateObject("SceneLoadManager").AddComponent<SceneLoadManager>();
        loader.sceneId = mainSceneId;

        var holder = scene.CreateObject("LoadScreenManager");
        holder.size = new Vector2(Canvas.Width, Canvas.Height);
        var screen = holder.CreateChild("loadingScreen");
        screen.size = holder.size;
        // Alpha 255 keeps the backdrop opaque, and it takes the holder's full canvas size, so
        // nothing behind it shows before the fade.
        screen.AddComponent<Image>().color = new Color32(18, 22, 38, 255);

        // The screen fades away over the main scene as it comes in, so boot cross-fades into the lobby.
        screen.AddComponent<PanelGroup>().fadeSeconds = LoadScreenManager.FadeSec;
        holder.AddComponent<LoadScreenManager>().loadingScreen = screen;

        // Spelled as the lobby spells it.
        var title = Label(screen, "loadingTitle", "QUILLMOOR", 132f, new Vector2(0f, 180f), new Vector2(960f, 180f));
        title.color = Color32.White;
        title.bold = true;
        var tagline = Label(screen, "loadingTagline", "AIM TRAINER", 54f, new Vector2(0f, 60f), new Vector2(960f, 80f));
        tagline.color = new Color32(160, 170, 205, 255);

        var barObject = screen.CreateChild("loadingBar");
        barObject.localPosition = new Vector2(0f, -240f);
        barObject.size = new Vector2(700f, 36f);
        var bar = barObject.AddComponent<Slider>();
        // The slider is display only here; if it took input, a drag could move the bar away from
        // the real progress.
        bar.interactable = false;
        // Half of the bar's height of 36, which rounds both ends into half circles; change the two
        // together.
        bar.cornerRadius = 18f;
        bar.fillInset = 5f;
        bar.trackColor = new Color32(255, 255, 255, 36);
        bar.fillColor = new Color32(255, 196, 72, 255);

        var percent = Label(screen, "loadingPercent", "Loading 0%", 44f, new Vector2(0f, -320f), new Vector2(700f, 70f));
        percent.color = new Color32(160, 170, 205, 255);

        var progress = screen.AddComponent<LoadProgressBar>();
        progress.loader = loader;
        progress.bar = bar;
        progress.percentText = percent;
    }

    /// <summary>
    /// Hands back the label component rather than its object, so the caller can go on to set colour
    /// and weight, which this helper leaves at their defaults.
    /// </summary>
    private static TextLabel Label(SceneObject parent, string name, string text, float fontSize, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.localPosition = position;
        o.size = size;
        var label = o.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = fontSize;
        return label;
    }
}
