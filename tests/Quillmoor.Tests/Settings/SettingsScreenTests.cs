/*
 * Drives the settings screen through taps and reads back what a player would notice: texts,
 * switches, windows, sounds, the frame rate, and the values kept in the preferences and save data.
 * Each test starts its own scene in a using declaration, so nothing carries over from one test to
 * the next. Stored settings are written by the callback given to the harness, because the tests
 * expect them to be in force once it is built. Tests of a change usually go through OpenSettings,
 * tap a control, and then check both the immediate effect and the stored value.
 */
using System.Text.Json;
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;
using Quillmoor.Settings;
using Quillmoor.Sound;
using Quillmoor.Stats;
using Quillmoor.Tests.Gameplay;

namespace Quillmoor.Tests.Settings;

/// <summary>The settings screen in the real main scene, opened from the drawer as a player does.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Two taps in a fixed order, because the settings button sits in the drawer. The drawer closes
    /// as the settings open, so a test that wants them a second time calls this again from the
    /// start.
    /// </summary>
    private static void OpenSettings(MainSceneHarness g)
    {
        g.H.Tap("expandDrawerBtn");
        g.H.Tap("settingsBtn");
    }

    /// <summary>
    /// Replaces the whole preferences file with the given keys, so anything left out counts as not
    /// stored. Keys are the literal preference names, spaces and capitals included.
    /// </summary>
    private static void WritePreferences(string dataDir, object values) =>
        File.WriteAllText(Path.Combine(dataDir, "preferences.json"), JsonSerializer.Serialize(values));

    /// <summary>
    /// Three stored volumes cover the range: 0 must survive as a real value, 250 is cut to 100, and
    /// 30 passes unchanged.
    /// </summary>
    [Fact]
    public void The_drawer_opens_the_settings_with_the_interface_sound_the_stored_volumes_and_the_version()
    {
        using var g = new MainSceneHarness(dir => WritePreferences(dir, new Dictionary<string, object> { ["BGM Volume"] = 0, ["Game SFX Volume"] = 250, ["Menu SFX Volume"] = 30 }));
        // Counted before opening, since only the difference matters: the two taps in OpenSettings
        // together add exactly one click.
        var clicks = g.H.Audio.Named(SoundLibrary.UiClick).Count();
        OpenSettings(g);

        Assert.False(g.IsShown("expandedDrawer"));
        Assert.True(g.IsShown("settingsModal"));
        Assert.Equal(clicks + 1, g.H.Audio.Named(SoundLibrary.UiClick).Count());
        Assert.Equal("Version: 1.0.0", g.H.Text("versionText"));
        Assert.Equal(["0", "100", "30"], new[] { "musicVolume", "gameEffectsVolume", "menuEffectsVolume" }.Select(n => g.H.Find(n).FindDescendant("sliderValue")!.GetRequiredComponent<Quillmoor.Platform.UI.TextLabel>().text));

        // The loaded volumes reach the sound at once, a stored 0 included; the click played at 30.
        var audio = AudioManager.instance;
        // A slider value becomes a source volume at half scale: 100 gives 0.5 and 30 gives 0.15,
        // so a full slider still plays at half volume.
        Assert.Equal((0f, 0.5f, 0.15f), (audio.bgmSource!.volume, audio.mainGameplaySource!.volume, audio.uiSource!.volume));
        Assert.Equal(0.15f, g.H.Audio.Named(SoundLibrary.UiClick).Last().Volume, 1e-6f);
        Assert.False(g.H.Find("debugBtn").activeSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_debug_button_shows_in_debug_mode_only_and_opens_the_frame_figures_and_the_log(bool debugMode, bool shown)
    {
        using var g = new MainSceneHarness(debugMode: debugMode);
        Assert.Equal(shown, g.H.Find("debugBtn").activeSelf);
        // Outside debug mode the hidden button is all there is to check; the rest needs it to be
        // tapped.
        if (!shown)
        {
            return;
        }

        OpenSettings(g);
        // Logged before the panel opens, so the panel has to show lines that were already there.
        g.H.Runtime.Log.Warning("a line for the panel");
        g.H.Tap("debugBtn");

        Assert.True(g.IsShown("debugModal"));
        // Only the shape of the measured figures is checked, as they vary from run to run; the
        // target of 60 is the default rate and is fixed.
        Assert.Matches("^[0-9]+ fps · mean [0-9.]+ ms · longest [0-9.]+ ms · target 60 · frame [0-9]+$", g.H.Text("debugFramesText"));
        // The panel has 21 line labels, numbered 0 to 20. Unused ones are empty, so the last label
        // with text holds the newest entry, here with a W in front for a warning.
        var lines = Enumerable.Range(0, 21).Select(i => g.H.Text("debugLogLine" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Assert.Equal("W a line for the panel", lines.Last(l => l.Length > 0));
    }

    /// <summary>
    /// Goes through the three ways out of the question: cancel, back and confirm. The first two
    /// must leave the best of 5 standing, and only the third clears it.
    /// </summary>
    [Fact]
    public void Clearing_the_data_asks_first_then_shows_a_fresh_record_at_once()
    {
        using var g = new MainSceneHarness();
        // Five hits without a miss give a best of 5 and raise the level to 2, so both figures
        // differ from those of a fresh record and a reset can be seen.
        g.PlayGame(hits: 5, misses: 0);
        g.H.Advance(3f);
        g.CloseRewardWindow();
        g.H.Tap("mainMenuBtn");
        Assert.Equal("5", g.H.Text("personalBestText"));
        Assert.Equal("2", g.H.Text("levelText"));
        var analysis = Path.Combine(g.H.DataDirectory, RoundAnalysisFile.FileName);
        // Both files must exist beforehand, otherwise the later check that the analysis is gone
        // would prove nothing.
        Assert.True(File.Exists(analysis) && File.Exists(SaveDataManager.saveGamePath));

        OpenSettings(g);
        g.H.Tap("clearDataBtn");
        Assert.True(g.IsShown("confirmModal"));
        g.H.Tap("confirmCancelBtn");
        Assert.False(g.IsShown("confirmModal"));
        Assert.Equal("5", g.H.Text("personalBestText"));

        // The back action leaves the question, then the settings, without clearing anything.
        g.H.Tap("clearDataBtn");
        // Back closes one window at a time, the topmost first, so it takes two presses to leave
        // both.
        g.H.Back();
        Assert.True(g.IsShown("settingsModal") && !g.IsShown("confirmModal"));
        g.H.Back();
        Assert.False(g.IsShown("settingsModal"));
        Assert.Equal("5", g.H.Text("personalBestText"));

        OpenSettings(g);
        g.H.Tap("clearDataBtn");
        g.H.Tap("confirmBtn");

        Assert.False(g.IsShown("confirmModal") || g.IsShown("settingsModal"));
        // A fresh record starts at level 1, not 0, while the best and the currency start at 0.
        Assert.Equal(("0", "1", "0"), (g.H.Text("personalBestText"), g.H.Text("levelText"), g.H.Text("currencyText")));
        Assert.True(g.IsShown("usernameModal"));
        Assert.False(File.Exists(analysis));
        // The labels could be right while the old record stayed in storage, so the stored copy is
        // checked as well.
        Assert.Equal(("0", 1, "0", 0), (g.Stored().personalBest.ToString(), g.Stored().level, g.Stored().totalHits.ToString(), g.Stored().previousScores.Count));
        // Clearing the data also removes the name, which brings up the name window; it is closed
        // before the drawer is used.
        g.H.Tap("usernameCloseBtn");
        g.H.Tap("expandDrawerBtn");
        g.H.Tap("showStatsModalBtn");
        Assert.Equal(("Not Available", "0"), (g.H.Text("scoreAverageText"), g.H.Text("totalTargetText")));
        Assert.Empty(g.H.Errors);
    }

    [Fact]
    public void After_clearing_the_data_no_screen_remembers_the_old_name()
    {
        // The leaderboard wrapper owns the scene and is the one disposed; g is only a shorter way
        // to reach it.
        using var lb = new Leaderboard.LeaderboardGame();
        var g = lb.Game;
        g.H.Tap("usernameBtn");
        // The field is tapped first so that the typed letters go to it.
        g.H.Tap("usernameInput");
        g.H.Type("bo");
        g.H.Tap("usernameConfirmBtn");
        // Replies are given in the order the game asks: the name is registered first, then the
        // board is fetched. Rows count from 0, so bo with 30, below ada with 40, is row 1.
        lb.Answer(Sealing.LeaderboardWire.RegisterNamePath, Leaderboard.ScriptedWeb.Ok("succ"));
        lb.Answer(Sealing.LeaderboardWire.GetLeaderboardPath, Leaderboard.ScriptedWeb.Ok(Leaderboard.LeaderboardGame.Board(("ada", 40), ("bo", 30))));
        Assert.Equal("bo", g.H.Text("usernameText"));
        Assert.True(lb.IsShown("miniLeaderboardRow1Own"));

        OpenSettings(g);
        g.H.Tap("clearDataBtn");
        g.H.Tap("confirmBtn");

        Assert.True(g.IsShown("usernameModal"));
        // The field must be empty too, as it would otherwise offer the cleared name again.
        Assert.Equal("", g.H.Find("usernameInput").GetRequiredComponent<Quillmoor.Platform.UI.TextInput>().text);
        Assert.DoesNotContain(new[] { "usernameProfError", "usernameExistError", "usernameNonameError", "usernameSpecialError", "usernameGenericError" }, lb.IsShown);
        g.H.Back();
        Assert.False(g.IsShown("usernameModal"));
        Assert.Equal("No name yet", g.H.Text("usernameText"));
        // Rows 0 to 2 are checked on both the small and the full board, so the own-row mark cannot
        // linger on either.
        Assert.DoesNotContain(Enumerable.Range(0, 3), i => lb.IsShown($"miniLeaderboardRow{i}Own") || lb.IsShown($"leaderboardRow{i}Own"));
    }

    [Fact]
    public void Feedback_on_a_device_without_a_mail_program_shows_the_address_and_puts_it_on_the_clipboard()
    {
        using var g = new MainSceneHarness();
        OpenSettings(g);
        Assert.Equal("", g.H.Text("feedbackNote"));
        g.H.Tap("feedbackBtn");

        // The attempt to open the mail link is seen as a warning in the log. It is not an error,
        // which is why the error list can still be empty below.
        Assert.Contains(g.H.Logs, l => l.level == LogLevel.Warning && l.message.EndsWith("mailto:" + SettingsManager.DefaultSupportEmail + "?subject=Quillmoor%20Feedback", StringComparison.Ordinal));
        Assert.Equal(SettingsManager.DefaultSupportEmail, g.H.Clipboard.Text);
        Assert.Equal("No mail program opened. Write to " + SettingsManager.DefaultSupportEmail + "\n(the address is on the clipboard)", g.H.Text("feedbackNote"));
        Assert.True(g.IsShown("settingsModal"));
        Assert.Empty(g.H.Errors);

        // The note speaks of that press: the settings opened again say nothing.
        g.H.Tap("settingsCloseBtn");
        OpenSettings(g);
        Assert.Equal("", g.H.Text("feedbackNote"));
    }

    /// <summary>
    /// The rate doubles as the stored value: 0 stands for uncapped and -1 for following the
    /// display. None of the cases is 60, the default, so a tap that did nothing would fail.
    /// </summary>
    [Theory]
    [InlineData("frameRate120Btn", 120)]
    [InlineData("frameRate144Btn", 144)]
    [InlineData("frameRateUncappedBtn", 0)]
    [InlineData("frameRateDisplayBtn", -1)]
    public void A_frame_rate_choice_applies_at_once_and_is_kept(string button, int rate)
    {
        using var g = new MainSceneHarness();
        Assert.Equal(60, g.H.Runtime.TargetFrameRate);
        OpenSettings(g);
        g.H.Tap(button);

        Assert.Equal(rate, g.H.Runtime.TargetFrameRate);
        Assert.Equal(rate, g.H.Runtime.Preferences.GetInt(PerformanceSettings.PREF_FRAME_RATE));
        Assert.True(g.H.Find(button).GetRequiredComponent<Kit.SegmentButton>().chosen);
        // The choices exclude each other, so the default button must lose its mark when another is
        // chosen.
        Assert.False(g.H.Find("frameRate60Btn").GetRequiredComponent<Kit.SegmentButton>().chosen);
    }

    /// <summary>
    /// With nothing stored the switch is on. A stored 0 is off, and so is 2, so a number other than
    /// 0 is not enough to switch it on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_vibration_switch_shows_the_stored_value_and_switching_it_off_stops_the_next_hit_vibrating(int? stored, bool on)
    {
        using var g = new MainSceneHarness(dir =>
        {
            if (stored is { } v)
            {
                WritePreferences(dir, new Dictionary<string, object> { ["vibration"] = v });
            }
        });
        var vibration = g.H.Find("vibrationSwitch").GetRequiredComponent<Quillmoor.Platform.UI.Toggle>();
        Assert.Equal(on, vibration.isOn);
        if (!on)
        {
            return;
        }

        OpenSettings(g);
        g.H.Tap("vibrationSwitch");
        Assert.False(vibration.isOn);
        // The fallback of -1 tells a stored 0 from a missing key, which a fallback of 0 would
        // hide.
        Assert.Equal(0, g.H.Runtime.Preferences.GetInt(SettingsManager.PREF_VIBRATE, -1));
        g.H.Tap("settingsCloseBtn");

        g.StartPlaying();
        g.TapCell(g.LiveCells.First());
        // The hit must have counted, or the empty list of vibrations would only show that the tap
        // missed.
        Assert.Equal(1f, g.Shooter.targetsHit);
        Assert.Empty(g.H.Vibrator.Calls);
    }

    [Fact]
    public void Low_performance_mode_caps_at_30_frames_drops_the_decorations_and_is_kept()
    {
        using var g = new MainSceneHarness();
        OpenSettings(g);
        // 144 is chosen first so that leaving the mode can be seen to restore the player's choice
        // and not the default of 60.
        g.H.Tap("frameRate144Btn");
        g.H.Tap("highPerfSwitch");

        Assert.Equal(30, g.H.Runtime.TargetFrameRate);
        // Despite the names of the switch and the key, on and 1 mean low performance: the cap of
        // 30 applies and the decorations go.
        Assert.Equal(1, g.H.Runtime.Preferences.GetInt(SettingsManager.PREF_HIGH_PREF));
        g.H.Tap("settingsCloseBtn");
        // A frame has to be drawn after the change before IsDrawn can tell what is on the screen.
        g.H.Frame();
        Assert.False(g.H.IsDrawn(g.H.Find("lobbyBallShadow")) || g.H.IsDrawn(g.H.Find("lobbyBallHalo")));
        Assert.True(g.H.IsDrawn(g.H.Find("lobbyBall")));

        // Off again, the chosen rate and the decorations are back.
        OpenSettings(g);
        Assert.Equal(PerformanceSettings.LowPerfNote, g.H.Text("frameRateNote"));
        // The mode overrides the rate without replacing the choice: 144 stays marked while the
        // game runs at 30, and the note explains the difference.
        Assert.True(g.H.Find("frameRate144Btn").GetRequiredComponent<Kit.SegmentButton>().chosen);
        g.H.Tap("highPerfSwitch");
        g.H.Tap("settingsCloseBtn");
        g.H.Frame();
        Assert.Equal(144, g.H.Runtime.TargetFrameRate);
        Assert.True(g.H.IsDrawn(g.H.Find("lobbyBallShadow")));
        Assert.Equal("", g.H.Text("frameRateNote"));
    }

    /// <summary>
    /// Picking a rate is taken as leaving the mode: the cap of 30 gives way to 120, the switch
    /// turns off, and both stored values follow.
    /// </summary>
    [Fact]
    public void A_frame_rate_chosen_in_low_performance_mode_switches_the_mode_off_and_applies()
    {
        using var g = new MainSceneHarness();
        OpenSettings(g);
        g.H.Tap("highPerfSwitch");
        Assert.Equal(30, g.H.Runtime.TargetFrameRate);

        g.H.Tap("frameRate120Btn");

        Assert.Equal((120, 120, 0), (g.H.Runtime.TargetFrameRate, g.H.Runtime.Preferences.GetInt(PerformanceSettings.PREF_FRAME_RATE), g.H.Runtime.Preferences.GetInt(SettingsManager.PREF_HIGH_PREF)));
        Assert.False(g.H.Find("highPerfSwitch").GetRequiredComponent<Quillmoor.Platform.UI.Toggle>().isOn);
        Assert.True(g.H.Find("frameRate120Btn").GetRequiredComponent<Kit.SegmentButton>().chosen);
        Assert.Equal("", g.H.Text("frameRateNote"));
    }

    [Theory]
    [InlineData(1, 30)]
    [InlineData(0, 120)]
    public void The_stored_performance_settings_apply_when_the_game_starts(int lowPerf, int rate)
    {
        // Both rows store 120, so only the mode decides: with 1 the cap of 30 wins, with 0 the
        // stored rate applies.
        using var g = new MainSceneHarness(dir => WritePreferences(dir, new Dictionary<string, object> { ["low perf mode"] = lowPerf, ["frame rate"] = 120 }));
        Assert.Equal(rate, g.H.Runtime.TargetFrameRate);
        Assert.Equal(lowPerf == 1, g.H.Find("highPerfSwitch").GetRequiredComponent<Quillmoor.Platform.UI.Toggle>().isOn);
        Assert.Equal(lowPerf == 0, g.Shooter.feedback!.decorativeEffects);
    }

    [Fact]
    public void Show_frame_rate_puts_the_frames_a_second_and_the_frame_time_in_a_corner_during_play()
    {
        using var g = new MainSceneHarness();
        OpenSettings(g);
        g.H.Tap("showFrameRateSwitch");
        g.H.Tap("settingsCloseBtn");
        g.StartPlaying();
        // A second of play gives the counter frames to measure. At 60 frames a second one frame
        // takes 1000 / 60, or 16.7 ms.
        g.H.Advance(1f);

        Assert.Equal("60 fps · 16.7 ms", g.H.Text("frameRateText"));
        Assert.True(g.H.IsDrawn(g.H.Find("frameRateText")));
        Assert.Equal(1, g.H.Runtime.Preferences.GetInt(PerformanceSettings.PREF_SHOW_FPS));
    }

    [Fact]
    public void The_frame_rate_choices_keep_to_the_margins_of_the_rows_above_and_below()
    {
        using var g = new MainSceneHarness();
        OpenSettings(g);
        g.H.Advance(0.5f);

        var row = g.H.Find("volumeRows").GetCanvasRect();
        // The outermost buttons stand for the whole row: the left edge of the 60 button and the
        // right edge of the display button must meet the edges of the volume rows.
        var (first, last) = (g.H.Find("frameRate60Btn").GetCanvasRect(), g.H.Find("frameRateDisplayBtn").GetCanvasRect());
        Assert.Equal(row.x, first.x, 0.01f);
        Assert.Equal(row.Right, last.Right, 0.01f);
    }
}
