/*
 * Checks what surrounds a round: the username window at start, the drawer, and the Escape key in
 * the lobby. Tests that need the username window still open build a RuntimeHarness themselves and
 * step it to the main scene, because MainSceneHarness closes that window in its constructor. The
 * others use MainSceneHarness. Visibility is read from a panel's alpha, and sounds are counted as
 * a difference from a number taken just before the action.
 */
using Quillmoor.Flow;
using Quillmoor.Gameplay;
using Quillmoor.Persistence;
using Quillmoor.Platform;
using Quillmoor.Platform.UI;
using Quillmoor.Sound;
using Quillmoor.Tests.Gameplay;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Flow;

/// <summary>The lobby around the games: the username at start and the drawer.</summary>
public sealed class LobbyTests
{
    [Fact]
    public void A_player_without_a_username_is_shown_the_username_window_and_one_with_a_name_sees_it()
    {
        using var h = new RuntimeHarness(options => QuillmoorGame.Create(options, debugMode: false));
        MainSceneHarness.UntilMain(h);
        h.Frame();
        Assert.True(IsShown(h, "usernameModal"));
        Assert.Contains(h.Logs, l => l.message == "CHECK USERNAME");

        // The name has to be saved, not just set, since the second game below is a new runtime
        // that shares only the data folder with the first.
        SaveDataManager.instance.gameData.username = "Wren";
        SaveDataManager.instance.Save();
        var next = QuillmoorGame.Create(new RuntimeOptions { DataDirectory = h.DataDirectory }, debugMode: false);
        MainSceneHarness.UntilMain(next);
        next.Step(RuntimeHarness.FrameSec, new());

        Assert.Equal("Wren", next.FindObject("usernameText")!.GetRequiredComponent<TextLabel>().text);
        Assert.Equal(0f, next.FindObject("usernameModal")!.GetRequiredComponent<PanelGroup>().alpha);
    }

    [Fact]
    public void The_username_button_opens_the_username_window_with_the_interface_sound()
    {
        using var g = new MainSceneHarness();
        // Closing the username window in the harness has already played this click, so the count
        // does not start at zero.
        var clicks = g.H.Audio.Named(SoundLibrary.UiClick).Count();

        g.H.Tap("usernameBtn");

        Assert.True(g.IsShown("usernameModal"));
        Assert.Equal(clicks + 1, g.H.Audio.Named(SoundLibrary.UiClick).Count());
    }

    /// <summary>
    /// The second value is how many clicks the close adds: one for the button, none for the scrim.
    /// </summary>
    [Theory]
    [InlineData("drawerCloseBtn", 1)]
    [InlineData("drawerScrim", 0)]
    public void The_drawer_closes_with_its_button_and_sound_or_silently_by_its_second_close(string close, int sounds)
    {
        using var g = new MainSceneHarness();
        g.H.Tap("expandDrawerBtn");
        Assert.True(g.IsShown("expandedDrawer"));
        var clicks = g.H.Audio.Named(SoundLibrary.UiClick).Count();

        g.H.Tap(close);

        Assert.False(g.IsShown("expandedDrawer"));
        Assert.Equal(clicks + sounds, g.H.Audio.Named(SoundLibrary.UiClick).Count());
        Assert.True(g.IsShown("lobby"));
    }

    [Fact]
    public void Escape_closes_the_topmost_open_window_first_and_in_the_lobby_with_nothing_open_does_nothing()
    {
        using var h = new RuntimeHarness(options => QuillmoorGame.Create(options, debugMode: false));
        MainSceneHarness.UntilMain(h);
        h.Frame();
        h.Find("expandedDrawer").GetRequiredComponent<ExpandedDrawer>().ShowModal(); // under the username window
        var clicks = h.Audio.Named(SoundLibrary.UiClick).Count();

        h.Back();
        Assert.False(IsShown(h, "usernameModal"));
        Assert.True(IsShown(h, "expandedDrawer"));
        h.Back();
        Assert.False(IsShown(h, "expandedDrawer"));
        Assert.Equal(clicks + 2, h.Audio.Named(SoundLibrary.UiClick).Count()); // as their close buttons do

        // The extra second gives a delayed reaction to this third press time to show.
        h.Back();
        h.Advance(1f);
        Assert.True(IsShown(h, "lobby"));
        Assert.False(ShooterManager.instance.gameActive);
        Assert.Equal(clicks + 2, h.Audio.Named(SoundLibrary.UiClick).Count());
    }

    /// <summary>
    /// A panel partway through a fade counts as shown, because only an alpha of exactly zero or
    /// less is hidden.
    /// </summary>
    private static bool IsShown(RuntimeHarness h, string name) => h.Find(name).GetRequiredComponent<PanelGroup>().alpha > 0f;
}
