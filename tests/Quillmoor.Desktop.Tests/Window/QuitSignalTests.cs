/*
 * Starts the game program on the private display, waits until its log shows the main scene, sends
 * one signal, and then checks what the ended process left behind: exit code, log line, screenshot
 * and save. The files are read only after the exit wait has returned. The save is loaded through
 * the game's own DataSaver together with the preferences from the same data folder, because the
 * digest sits there and not in the save.
 */
using Quillmoor.Desktop.Hosting;
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>The game program on the private display, stopped by a signal instead of its window.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuitSignalTests(XvfbDisplay display) : WindowTest("signal")
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly string MainSceneShown = RuntimeFrameSource.SceneShownMessage(QuillmoorGame.MainSceneIndex, "Main");

    [SkippableTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public void A_signal_quits_like_closing_the_window_saving_the_record_and_the_screenshot(string name, int number)
    {
        display.Require();
        var shot = Path.Combine(Data.FullName, "last.png");
        using var game = GameProgram.Start(display.Display!, ["--data-dir", Data.FullName, "--screenshot", shot]);
        // The signal must wait for the main scene, so that there is a running game to save and a
        // drawn frame to capture.
        game.WaitForLine(MainSceneShown, Patience);

        game.Signal(number);

        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Contains($"{name} received: quitting.", game.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), "no screenshot of the last frame:\n" + game.Output);

        var savePath = Data.FullName + SaveDataManager.SaveFileName;
        Assert.True(File.Exists(savePath), "no quit save:\n" + game.Output);
        var quiet = new Log();
        // Opened only now, after the exit, so that it reads the preferences the game wrote while
        // quitting.
        var preferences = new PreferenceStore(Path.Combine(Data.FullName, "preferences.json"), quiet);
        Assert.True(preferences.HasKey(DataSaver.PREF_HASH_NORMAL), "the quit save left no digest");
        var saved = new DataSaver(preferences, quiet, Data.FullName).loadData<GameData>(savePath, false);
        Assert.True(saved is not null, "the quit save was refused:\n" + game.Output);
        Assert.Equal(Program.Version, saved.version);
        Assert.DoesNotContain("+", saved.version, StringComparison.Ordinal); // the player sees no build revision
    }
}
