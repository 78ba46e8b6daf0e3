using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.Platform.UI;
using Quillmoor.Settings;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>The settings in the real window: volumes dragged with real X events are there when the game is opened again.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests(XvfbDisplay display) : WindowTest("window-settings")
{
    private const string Title = "Quillmoor settings under test";


    [SkippableFact]
    public void The_music_and_menu_effects_volumes_dragged_with_the_mouse_are_kept_when_the_game_opens_again()
    {
        var errors = new List<string>();
        var dragged = RunGame("settings-dragged.png", errors, (x, id, game) =>
        {
            OpenSettings(x, id, game);
            Assert.Equal(100f, game.Read(r => SliderOf(r, "musicVolume").value));

            // From the knob at the right end to about a third of the track, and the menu effects to near the start.
            var music = Drag(x, id, game, "musicVolume", 0.3f);
            Assert.InRange(music, 20f, 40f);
            Assert.Equal(music / 100f * 0.5f, game.Read(_ => AudioManager.instance.bgmSource!.volume), 1e-4f);
            var menu = Drag(x, id, game, "menuEffectsVolume", 0.1f);
            Assert.InRange(menu, 0f, 20f);
            Assert.Equal(menu / 100f * 0.5f, game.Read(_ => AudioManager.instance.uiSource!.volume), 1e-4f);
            Assert.Equal(0.5f, game.Read(_ => AudioManager.instance.mainGameplaySource!.volume));
            return (music, menu);
        });

        var reopened = RunGame("settings-reopened.png", errors, (x, id, game) =>
        {
            Assert.Equal(dragged.music / 100f * 0.5f, game.Read(_ => AudioManager.instance.bgmSource!.volume), 1e-4f);
            Assert.Equal(dragged.menu / 100f * 0.5f, game.Read(_ => AudioManager.instance.uiSource!.volume), 1e-4f);
            OpenSettings(x, id, game);
            return (game.Read(r => SliderOf(r, "musicVolume").value), game.Read(r => SliderOf(r, "menuEffectsVolume").value));
        });

        Assert.Equal(dragged, reopened);
        Assert.Empty(errors);
    }

    // Drags the row's knob from the right end (a value of 100) to <paramref name="share"/> of the track; the label follows.
    private static float Drag(XDoTool x, string id, GameProbe game, string row, float share)
    {
        var slider = game.RectOf(row + "Slider");
        x.DragCanvas(id, new Vector2(slider.Right - 20, slider.Center.Y), new Vector2(slider.x + (slider.width * share), slider.Center.Y));
        var value = game.Read(r => SliderOf(r, row).value);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Read(r => r.FindObject(row)!.FindDescendant("sliderValue")!.GetRequiredComponent<TextLabel>().text));
        return value;
    }

    private static Slider SliderOf(Runtime r, string row) => r.FindObject(row + "Slider")!.GetRequiredComponent<Slider>();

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
        var run = WindowedGame.Start(display, Title, Data.FullName, Path.Combine(Artifacts.Folder, shot));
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
