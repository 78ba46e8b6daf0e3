using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.Platform.UI;
using Quillmoor.Settings;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>The settings in the real window: a volume dragged with real X events is there when the game is opened again.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests(XvfbDisplay display) : IDisposable
{
    private const string Title = "Quillmoor settings under test";

    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("quillmoor-window-settings-");

    public void Dispose() => data.Delete(recursive: true);

    [SkippableFact]
    public void A_music_volume_dragged_with_the_mouse_is_kept_when_the_game_opens_again()
    {
        var errors = new List<string>();
        var dragged = RunGame("settings-dragged.png", errors, (x, id, game) =>
        {
            OpenSettings(x, id, game);
            var slider = game.RectOf("musicVolumeSlider");
            Assert.Equal(100f, game.Read(MusicSlider).value);

            // From the knob at the right end to about a third of the track.
            x.DragCanvas(id, new Vector2(slider.Right - 20, slider.Center.Y), new Vector2(slider.x + (slider.width * 0.3f), slider.Center.Y));
            var value = game.Read(MusicSlider).value;
            Assert.InRange(value, 20f, 40f);
            Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Read(r => Label(r)));
            Assert.Equal(value / 100f * 0.5f, game.Read(_ => AudioManager.instance.bgmSource!.volume), 1e-4f);
            return value;
        });

        var reopened = RunGame("settings-reopened.png", errors, (x, id, game) =>
        {
            Assert.Equal(dragged / 100f * 0.5f, game.Read(_ => AudioManager.instance.bgmSource!.volume), 1e-4f);
            OpenSettings(x, id, game);
            return game.Read(MusicSlider).value;
        });

        Assert.Equal(dragged, reopened);
        Assert.Empty(errors);
    }

    private static Slider MusicSlider(Runtime r) => r.FindObject("musicVolumeSlider")!.GetRequiredComponent<Slider>();

    private static string Label(Runtime r) => r.FindObject("musicVolume")!.FindDescendant("sliderValue")!.GetRequiredComponent<TextLabel>().text;

    private static void OpenSettings(XDoTool x, string id, GameProbe game)
    {
        game.WaitFor(s => s.LobbyShown && !s.UsernameAsked, "the lobby", TimeSpan.FromSeconds(60));
        x.ClickCanvas(id, game.RectOf("expandDrawerBtn").Center, XDoTool.SlowFrameHoldSec);
        game.WaitFrames(10);
        x.ClickCanvas(id, game.RectOf("settingsBtn").Center, XDoTool.SlowFrameHoldSec);
        game.WaitFrames(10);
        Assert.True(game.Read(r => r.FindObject("settingsModal")!.GetRequiredComponent<PanelGroup>().alpha > 0f), "the settings did not open");
    }

    /// <summary>Runs the game in a window on the test's data folder until <paramref name="play"/> is done, then quits it as a player would.</summary>
    private T RunGame<T>(string shot, List<string> errors, Func<XDoTool, string, GameProbe, T> play)
    {
        var run = WindowedGame.Start(display, Title, data.FullName, Path.Combine(Artifacts.Folder, shot));
        using (run)
        {
            run.Game.WaitFor(s => s.LobbyShown, "the main scene", TimeSpan.FromSeconds(60));

            // A player without a name meets the username window first.
            run.Game.Do(() => Quillmoor.Flow.GameController.instance.usernameModal.HideModal());
            var result = play(run.X, run.WindowId, run.Game);
            errors.AddRange(run.Errors);
            return result;
        }
    }
}
