/*
 * Builds small scenes for engine tests and records what happens in them. WithScene registers a
 * build callback as scene 0 and loads it directly, and inside that callback Root and Box lay out
 * sized objects. ClickLog and Probe append to lists the test holds, so it can check order as well
 * as occurrence.
 */
using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform;

/// <summary>Small scene-building helpers for engine tests.</summary>
internal static class SceneFixtures
{
    /// <summary>A harness whose runtime has one scene, built by <paramref name="build"/>, loaded.</summary>
    public static RuntimeHarness WithScene(Action<Scene> build)
    {
        var h = new RuntimeHarness();
        h.Runtime.RegisterScene(0, "Test", build);
        // Steps no frame, so a test that reads the draw list must run one first.
        h.Runtime.LoadScene(0);
        return h;
    }

    public static SceneObject Box(this SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.localPosition = new Vector2(x, y);
        o.size = new Vector2(w, h);
        return o;
    }

    public static SceneObject Root(this Scene scene, string name = "Canvas")
    {
        var o = scene.CreateObject(name);
        o.size = new Vector2(1080, 1920);
        return o;
    }

    public static List<string> ClickLog(this SceneObject o, List<string>? log = null)
    {
        log ??= [];
        // Reuses a button already present, so a second call only adds another listener.
        var b = o.GetComponent<Button>() ?? o.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(o.name));
        return log;
    }
}

/// <summary>Records its lifecycle calls into a shared list.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Assign one list to several probes to see their calls interleaved in order.
    /// </summary>
    public List<string> calls = [];

    protected override void Awake() => calls.Add("Awake " + sceneObject.name);

    protected override void Start() => calls.Add("Start " + sceneObject.name);

    protected override void Update() => calls.Add("Update " + sceneObject.name);

    protected override void OnDestroy() => calls.Add("OnDestroy " + sceneObject.name);

    protected override void OnApplicationQuit() => calls.Add("Quit " + sceneObject.name);
}
