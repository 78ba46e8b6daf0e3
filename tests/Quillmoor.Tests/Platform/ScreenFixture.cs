using System.Numerics;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Preparation;

namespace Quillmoor.Tests.Platform;

/// <summary>
/// One screen or widget on a bare scene, without the game around it: the builder gets a
/// full-canvas root object ("Canvas") to build under, and the harness that comes back has run one
/// frame, so everything has started. Drive it with the harness's pointer and key steps (a tap by
/// object name or by the text a player reads) and read objects and the draw list.
/// </summary>
internal static class ScreenFixture
{
    public static RuntimeHarness Show(Action<SceneObject> build)
    {
        var h = SceneFixtures.WithScene(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.size = new Vector2(1080, 1920);
            build(canvas);
        });
        h.Frame();
        return h;
    }

    /// <summary>
    /// A game screen as its builder makes it from the game's art and the data the test hands it,
    /// with the culture pinned to en-US for the texts it shows.
    /// </summary>
    public static Shown<T> Show<T>(Func<SceneObject, SpriteAtlas, T> build)
        where T : Component
    {
        var culture = new CultureScope("en-US");
        var atlas = AssetPreparation.Start().Completion.GetAwaiter().GetResult();
        T? screen = null;
        var h = Show(canvas => screen = build(canvas, atlas));
        return new Shown<T>(h, screen!, culture);
    }

    /// <summary>A screen on its bare scene; disposing it ends the runtime and restores the culture.</summary>
    internal sealed class Shown<T>(RuntimeHarness h, T screen, CultureScope culture) : IDisposable
        where T : Component
    {
        public RuntimeHarness H { get; } = h;

        public T Screen { get; } = screen;

        public void Dispose()
        {
            H.Dispose();
            culture.Dispose();
        }
    }
}
