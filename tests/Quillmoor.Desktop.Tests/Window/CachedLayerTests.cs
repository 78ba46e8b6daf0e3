/*
 * Plays frames through a RedrawComparison in a real window and asserts that no frame painted
 * through the cached layer differs from a full redraw. Each test hands OnWindowThread a function
 * that builds the comparison, feeds it draw lists one frame at a time and returns it; the
 * assertions then run on the test's own thread once the window thread has ended. The counters are
 * asserted beside the mismatches, because a run that skipped the layer would have no mismatches
 * either. Session plays the real game with scripted taps, while the other tests draw
 * DemoFrameSource, one of them adding clips and lines of its own.
 */
using System.Numerics;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Flow;
using Quillmoor.Imaging;
using Quillmoor.Gameplay;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.UI;
using Raylib_cs;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>The cached layer against a full redraw of every frame, pixel for pixel, in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class CachedLayerTests(XvfbDisplay display) : WindowTest("layer")
{
    /// <summary>
    /// The step of game time per frame, fixed so that a session plays the same number of steps
    /// whatever the machine's pace.
    /// </summary>
    private const float Frame = 1f / 60f;


    [SkippableFact]
    public void A_whole_session_looks_the_same_through_the_layer_as_drawn_in_full()
    {
        display.UseInThisProcess();
        var layout = GameLayout.Read();
        var result = OnWindowThread(log =>
        {
            // Disposed on the window thread as the function returns, so the assertions below read
            // only the results it gathered.
            using var check = new RedrawComparison("Quillmoor layer check", "layer-session", log);
            new Session(check, Data.FullName, log, layout).Play();
            return check;
        });

        Assert.Empty(result.Mismatches);
        // Of 1000 frames, at least 501 must have gone through the layer.
        Assert.True(result.FramesWithLayer > result.Frames / 2, $"only {result.FramesWithLayer} of {result.Frames} frames used the layer, so the comparison proves little");
        Assert.True(result.ShakenFramesWithLayer > 0, "no shaken frame went through the layer");
        // Bounded on both sides: fewer than 5 redraws would mean the layer hardly followed the
        // changing screens, more than a quarter of the frames that it was hardly reused.
        Assert.InRange(result.LayerRedraws, 5, result.Frames / 4);
        Assert.True(result.PartialFrames > result.Frames / 4, $"only {result.PartialFrames} of {result.Frames} frames painted just what changed");
    }

    [SkippableFact]
    public void Clips_and_lines_that_move_or_settle_look_the_same_through_the_layer()
    {
        display.UseInThisProcess();
        var result = OnWindowThread(log =>
        {
            using var check = new RedrawComparison("Quillmoor layer clips", "layer-clips", log);
            var demo = new DemoFrameSource();
            var (clipOwner, still, sliding, chart) = (new object(), new object(), new object(), new object());
            // Five hold periods: the clip jumps after the second and the line settles after the
            // third, which leaves two for the settled state.
            for (var frame = 0; frame < LayerPlan.HoldFrames * 5; frame++)
            {
                demo.Step(Frame, FrameInput.None);
                var list = demo.DrawList;

                // A clip that jumps once over a still square and one sliding inside it, a chart line
                // that bends and then stays, and a caption over the clip drawn after it.
                list.PushClip(frame < LayerPlan.HoldFrames * 2 ? new Rect(100, 300, 500, 400) : new Rect(150, 250, 500, 400), clipOwner);
                list.Add(new DrawCommand { kind = DrawKind.Rect, bounds = new Rect(80, 280, 300, 300), color = DemoFrameSource.Green, source = still });
                // Moves 3 units a frame from x = 50, so it first sticks out of the clip's left
                // edge at 100; the remainder sends it back to 50 at frame 200, if the run gets
                // that far.
                list.Add(new DrawCommand { kind = DrawKind.Rect, bounds = new Rect(50 + (frame * 3 % 600), 350, 120, 120), color = DemoFrameSource.Yellow, source = sliding });
                list.PopClip(clipOwner);

                // The middle point moves inside the line's reach, so only the points tell the change.
                var tip = Math.Min(frame, LayerPlan.HoldFrames * 3) * 2f;
                // The middle point sinks 2 units a frame until Math.Min pins it; from then on the
                // line is identical in each frame.
                list.AddLine([new Vector2(150, 600), new Vector2(400, 700 + tip), new Vector2(700, 1000)], 8f, DemoFrameSource.Blue, chart);
                // Shares clipOwner as its source with the clip but comes after PopClip, so one
                // source has commands on both sides of the clipped squares and this one is not
                // cut.
                list.Add(new DrawCommand { kind = DrawKind.Text, bounds = new Rect(120, 320, 400, 80), color = Color32.White, text = "over the clip", fontSize = 48, source = clipOwner });
                check.Frame(list, Vector2.Zero, $"frame {frame}");
            }

            return check;
        });

        Assert.Empty(result.Mismatches);
        Assert.True(result.FramesWithLayer > LayerPlan.HoldFrames, $"only {result.FramesWithLayer} frames used the layer");
        Assert.True(result.PartialFrames > LayerPlan.HoldFrames, $"only {result.PartialFrames} frames painted just what changed");
    }

    [SkippableFact]
    public void A_frame_whose_last_picture_was_lost_is_painted_in_full()
    {
        display.UseInThisProcess();
        var result = OnWindowThread(log =>
        {
            using var check = new RedrawComparison("Quillmoor layer lost", "layer-lost", log);
            var demo = new DemoFrameSource();
            for (var i = 0; i < LayerPlan.HoldFrames * 3; i++)
            {
                // Frames 6, 13, 20 and so on lose the picture just before they are drawn, with six
                // undisturbed frames between losses.
                if (i % 7 == 6)
                {
                    check.LoseCachedPicture();
                }

                demo.Step(Frame, FrameInput.None);
                check.Frame(demo.DrawList, Vector2.Zero, $"frame {i}");
            }

            return check;
        });

        Assert.Empty(result.Mismatches);
        // Keeps the test from passing by painting each frame in full, which would match just as
        // well.
        Assert.True(result.PartialFrames > LayerPlan.HoldFrames, $"only {result.PartialFrames} frames painted just what changed");
    }

    [SkippableFact]
    public void Without_a_render_texture_every_frame_is_drawn_in_full_after_one_warning()
    {
        display.UseInThisProcess();
        var warnings = new List<string>();
        var result = OnWindowThread(log =>
        {
            // Subscribed before the comparison is built, so a warning written during its
            // construction is counted too.
            log.Written += e =>
            {
                if (e.level == LogLevel.Warning)
                {
                    warnings.Add(e.message);
                }
            };
            // The last argument stands in for the making of a render texture and returns an empty
            // one, as if the request had been refused.
            using var check = new RedrawComparison("Quillmoor layer refused", "layer-refused", log, (_, _) => default);
            var demo = new DemoFrameSource();
            for (var i = 0; i < LayerPlan.HoldFrames * 3; i++)
            {
                demo.Step(Frame, FrameInput.None);
                check.Frame(demo.DrawList, Vector2.Zero, "demo");
            }

            return check;
        });

        Assert.Empty(result.Mismatches);
        Assert.Equal(0, result.FramesWithLayer);
        // Exactly one warning may name the render texture, however many frames were drawn;
        // warnings about other things are let through.
        Assert.Single(warnings, w => w.Contains("render texture", StringComparison.Ordinal));
    }

    /// <summary>Runs the work on a thread of its own, as raylib wants its window, and hands back what it returns.</summary>
    private static RedrawComparison OnWindowThread(Func<Log, RedrawComparison> work)
    {
        // Both are written by the window thread and read only after Join has returned, so they
        // need no lock.
        RedrawComparison? result = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work(new Log());
            }
            catch (Exception e)
            {
                // An exception that escaped the thread would end the whole test process; kept
                // here, it fails just this test.
                failure = e;
            }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromMinutes(4)), "the session did not end");
        Assert.Null(failure);
        // Not null here: without a failure, the work ran to its return.
        return result!;
    }

    /// <summary>A player's session, stepped with fixed time: lobby, countdown, play with hits and misses, pause, a resize, the results.</summary>
    private sealed class Session(RedrawComparison check, string dataDirectory, Log log, GameLayout layout)
    {
        /// <summary>
        /// Serves as the game's vibrator and as the source of each frame's offset, so vibration
        /// asked for by the game reaches the comparison as a shake.
        /// </summary>
        private readonly ScreenShake shake = new();
        private Runtime runtime = null!;
        private string phase = "boot";

        public void Play()
        {
            runtime = QuillmoorGame.Create(new RuntimeOptions { DataDirectory = dataDirectory, Log = log, Vibrator = shake }, debugMode: false);
            // Measured by the wall clock, as the number of steps that loading takes is not known
            // beforehand.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (runtime.ActiveScene.buildIndex != QuillmoorGame.MainSceneIndex)
            {
                Assert.True(DateTime.UtcNow < deadline, "the main scene never came");
                Step();
            }

            var controller = runtime.FindObjectOfType<GameController>()!;
            var shooter = runtime.FindObjectOfType<ShooterManager>()!;
            Run("username window", 1f);
            Tap(controller.usernameModal.closeBtn!);
            Run("lobby", 2f);
            Tap(controller.lobbyScreen.invisBtn);
            Run("countdown", GameLayout.CountdownSec + 0.2f);

            phase = "play";
            for (var shot = 0; shot < 12; shot++)
            {
                // Shots 2, 5, 8 and 11 aim at the first cell without a target and miss; the other
                // eight aim at a live target.
                var target = shot % 3 == 2
                    ? layout.CellCentres.Where((_, cell) => !shooter.activeTargets.ContainsKey(cell)).First()
                    : shooter.activeTargets.Values.First().sceneObject.GetCanvasRect().Center;
                Step(FrameInput.Tap(target));
                Run(phase, 0.4f);
            }

            Tap(shooter.pauseBtn);
            Run("pause", 1.5f);
            Tap(shooter.pauseModal.resumeBtn);
            Run("play after pause", 1f);

            phase = "resized";
            // Takes in odd sizes and shapes both wider and narrower than the canvas, then ends on
            // 540 by 960, which the next phase plays on.
            foreach (var (w, h) in new[] { (700, 900), (701, 903), (400, 960), (540, 960) })
            {
                Raylib.SetWindowSize(w, h);
                Run(phase, 0.1f);
            }

            Run("play at the first size", 1f);
            Raylib.MinimizeWindow();
            Run("minimised", 0.3f);
            Raylib.RestoreWindow();
            // Steps of 0.1 s, six frames' worth, run the round's clock down quickly; the time
            // limit in OnWindowThread is what bounds this loop.
            while (!controller.gameOverModal.isShown)
            {
                Step(FrameInput.None, 0.1f);
            }

            Run("results counting", 3f);
        }

        /// <summary>
        /// Reads the button's place at the moment of the tap, so its window must already be laid
        /// out, hence the runs before each tap.
        /// </summary>
        private void Tap(Button button) => Step(FrameInput.Tap(button.sceneObject.GetCanvasRect().Center));

        private void Run(string name, float seconds)
        {
            phase = name;
            for (var t = 0f; t < seconds; t += Frame)
            {
                Step();
            }
        }

        /// <summary>
        /// The game steps first, so vibration it starts is in the shake's update of the same frame.
        /// The letterbox is worked out anew each time because the session resizes the window, and
        /// the shake's offset depends on its scale.
        /// </summary>
        private void Step(FrameInput? input = null, float deltaSec = Frame)
        {
            runtime.Step(deltaSec, input ?? FrameInput.None);
            shake.Update(deltaSec);
            var letterbox = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            check.Frame(runtime.DrawList, shake.Offset(letterbox.Scale), phase);
        }
    }
}
