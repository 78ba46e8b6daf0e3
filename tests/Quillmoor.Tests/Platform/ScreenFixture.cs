using System.Numerics;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Tests.Platform;

/// <summary>
/// One screen or widget on a bare scene, without the game around it: <paramref name="build"/> gets a
/// full-canvas root object ("Canvas") to build under, and the harness that comes back has run one
/// frame, so everything has started. Drive it with the harness's pointer and key steps and read
/// objects and the draw list.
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
}
