using System.Globalization;
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Customization;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>The shop in the game program, clicked with real X events, and what it changes in play.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests(XvfbDisplay display) : WindowTest("shop-tests")
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly string MainSceneShown = RuntimeFrameSource.SceneShownMessage(QuillmoorGame.MainSceneIndex, "Main");


    [SkippableFact]
    public void A_skin_scrolled_to_bought_and_worn_in_the_shop_is_on_the_targets_of_the_next_round()
    {
        display.Require();
        var layout = GameLayout.Read();
        var data = Path.Combine(Data.FullName, "data");
        Seed(data, d => (d.username, d.currency, d.unlockedTargetsList) = ("Wren", new BigNumber(50150), [(int)TargetSkinID.diamond]));
        var shot = Path.Combine(Artifacts.Folder, "shop-diamond-round.png");
        File.Delete(shot);

        // No time limit but a hang guard: the program is asked to quit once the round is seen in play.
        using var game = GameProgram.Start(display.Display!, ["--data-dir", data, "--debug", "--quit-after", "600"]);
        var x = new XDoTool(display.Display!);
        var window = x.FindWindow(Program.Title, StartTimeout);
        game.WaitForLine(MainSceneShown, StartTimeout);

        x.ClickCanvas(window, layout.ShopButton, XDoTool.SlowFrameHoldSec);

        // Finger drags up the list leave it at its end: the diamond in the last row. All but the last
        // reach the end already, so the last one moves nothing and sets no glide going to wait for.
        var (width, height) = x.Size(window);
        var letterbox = Letterbox.For(width, height);
        var list = layout.SkinList;
        const int drags = 3;
        Assert.True((drags - 1) * (list.height - 120) >= layout.SkinListScroll, $"{drags - 1} drags of {list.height - 120} do not reach the list's end {layout.SkinListScroll} away");
        for (var i = 0; i < drags; i++)
        {
            x.Drag(window, letterbox.ToWindow(new Vector2(list.Center.X, list.Bottom - 60)), letterbox.ToWindow(new Vector2(list.Center.X, list.y + 60)));
        }

        x.ClickCanvas(window, layout.SkinEntries[TargetSkinID.diamond] - new Vector2(0, layout.SkinListScroll), XDoTool.SlowFrameHoldSec);
        x.ClickCanvas(window, layout.Purchase, XDoTool.SlowFrameHoldSec);
        x.ClickCanvas(window, layout.ShopClose, XDoTool.SlowFrameHoldSec);
        x.ClickCanvas(window, layout.LobbyTap, XDoTool.SlowFrameHoldSec);
        game.WaitForLine("play begins", TimeSpan.FromSeconds(60));

        // F12 until a picture shows the timer run down a second, the countdown's veil gone from the targets.
        for (var taken = 1; ; taken++)
        {
            x.Key(window, "F12");
            var written = game.WaitForLine("Screenshot written to ", TimeSpan.FromSeconds(30), taken);
            var picture = written[(written.IndexOf("to ", StringComparison.Ordinal) + 3)..].TrimEnd('.');
            if (DrawListing.ForScreenshot(picture).TextIn(layout.Timer) is { } timer && int.Parse(timer.TrimEnd('s'), CultureInfo.InvariantCulture) < 60)
            {
                File.Copy(picture, shot, overwrite: true);
                File.Copy(DrawListDump.PathFor(picture), DrawListDump.PathFor(shot), overwrite: true);
                break;
            }

            Assert.True(taken < 100, "no picture showed the round in play");
        }

        game.Signal(15);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Empty(game.Errors);

        // The round is in play when the program quits: its targets wear the diamond skin, and the balance paid for it.
        var shown = DrawListing.ForScreenshot(shot);
        var targets = shown.Lines.Where(l => l.Kind == "Sprite" && l.Alpha > 0 && l.Bounds.width < 400 && layout.CellCentres.Any(c => l.Bounds.Contains(c))).ToList();
        Assert.True(targets.Count >= 3, $"no round in play; the last frame drew:\n{shown}");
        Assert.All(targets, t => Assert.Equal("diamond", t.Label));

        // The picture shows the icy blue of the diamond where the targets are, not the default's deep blue.
        var screen = Screen.Load(shot);
        foreach (var target in targets)
        {
            var at = target.Bounds.Center + new Vector2(0, target.Bounds.height * 0.2f);
            var pixel = screen.At(at.X, at.Y);
            Assert.True(pixel.b > 150 && pixel.g > 120 && pixel.r > 60, string.Create(CultureInfo.InvariantCulture, $"no diamond at {at}: {pixel}"));
        }

        var stored = Load(data);
        Assert.Equal(((int)TargetSkinID.diamond, 150f), (stored.equippedTargetSkinID, stored.currency.ToFloat()));
        Assert.Equal([0, (int)TargetSkinID.diamond], stored.ownedTargetsList);
    }

    private static GameData Load(string dataDirectory)
    {
        var log = new Log();
        var preferences = new PreferenceStore(Path.Combine(dataDirectory, "preferences.json"), log);
        return new DataSaver(preferences, log, dataDirectory).loadData<GameData>(dataDirectory + SaveDataManager.SaveFileName, false)
            ?? throw new Xunit.Sdk.XunitException("Nothing is saved.");
    }

    // A record as an earlier run would have saved it.
    private static void Seed(string dataDirectory, Action<GameData> fill)
    {
        Directory.CreateDirectory(dataDirectory);
        var record = new GameData();
        fill(record);
        var log = new Log();
        var preferences = new PreferenceStore(Path.Combine(dataDirectory, "preferences.json"), log);
        new DataSaver(preferences, log, dataDirectory).saveData(record, dataDirectory + SaveDataManager.SaveFileName, false);
        preferences.Flush();
    }
}
