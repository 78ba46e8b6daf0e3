using System.Globalization;
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Tests.Gameplay;

namespace Quillmoor.Tests.Screens;

/// <summary>
/// Every text on every screen, in every state that shows it, against the colours drawn behind it as
/// the draw list lays them: at least 4.5 : 1, or 3 : 1 for large figures. Small regular text needs
/// 7 : 1 as drawn here: its strokes are a pixel or two thick in a window at half the canvas's size,
/// and their smoothed edges bring what a player sees (what a screenshot measures) down by about a third.
/// </summary>
public sealed class TextContrastTests
{
    private const double Normal = 4.5;
    private const double Large = 3.0;
    private const double Small = 7.0;

    /// <summary>Below this canvas size regular text is small: 18 pixels or less in the first window.</summary>
    private const float SmallBelow = 36f;

    [Fact]
    public void The_lobby_and_play_read_on_their_background()
    {
        using var g = new MainSceneHarness();
        var problems = new List<string>();
        g.H.Advance(0.5f);
        Check(g, "lobby", null, problems);

        g.StartPlaying();
        g.TapCell(g.LiveCells.First());
        g.H.Advance(0.5f);
        Check(g, "play", null, problems);

        // Leaves under ten seconds of play, so the warning look can be checked now and the
        // ten-second advance below runs the game out.
        g.Shooter.timeRemaining = 9_000f;
        g.H.Advance(0.5f);
        Check(g, "play, last seconds", null, problems);

        g.H.Advance(10f);
        // The finished game also earns a reward, whose window has to go before the results are
        // checked.
        g.CloseRewardWindow();
        g.H.Advance(2f);
        // Limited to the gameOver object, so texts of other screens still in the draw list are not
        // judged here.
        Check(g, "results", g.H.Find("gameOver"), problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_window_reads_on_its_own_card()
    {
        using var g = new MainSceneHarness();
        var problems = new List<string>();
        foreach (var modal in g.H.Runtime.FindObjectsOfType<CustomModalScript>())
        {
            // A window already open at the start is left alone, neither checked nor closed.
            if (modal.isShown)
            {
                continue;
            }

            modal.ShowModal();
            // Gives the window time to settle before it is measured; the same wait after hiding
            // keeps it from lying behind the next one.
            g.H.Advance(0.4f);
            Check(g, modal.sceneObject.name, modal.sceneObject, problems);
            modal.HideModal();
            g.H.Advance(0.4f);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Messages_and_states_read_where_they_show()
    {
        using var g = new MainSceneHarness(debugMode: true);
        var problems = new List<string>();

        // A name that could not be registered: the pill says OFFLINE.
        Quillmoor.Leaderboard.LeaderboardManager.instance.ToggleUsernameOffline(true);
        g.H.Advance(0.4f);
        Check(g, "offline pill", g.H.Find("usernameBtn"), problems);
        Quillmoor.Leaderboard.LeaderboardManager.instance.ToggleUsernameOffline(false);

        // Each of the username window's messages.
        g.H.Tap("usernameBtn");
        g.H.Advance(0.4f);
        var window = g.H.Find("usernameModal");
        foreach (var message in new[] { "usernameProfError", "usernameExistError", "usernameNonameError", "usernameSpecialError", "usernameGenericError" })
        {
            g.H.Find(message).GetRequiredComponent<Quillmoor.Platform.UI.PanelGroup>().alpha = 1f;
            g.H.Advance(0.1f);
            Check(g, message, window, problems);
            g.H.Find(message).GetRequiredComponent<Quillmoor.Platform.UI.PanelGroup>().alpha = 0f;
        }

        g.H.Tap("usernameCloseBtn");

        // The shop's item window for an item out of reach, and for one still locked.
        g.H.Tap("customizationBtn");
        foreach (var item in new[] { Quillmoor.Customization.TargetSkinID.greenball, Quillmoor.Customization.TargetSkinID.fire })
        {
            g.H.Tap(Quillmoor.Customization.CustomizationManager.instance.instantiatedTargetTemplates[item].sceneObject);
            g.H.Advance(0.4f);
            Check(g, "item window, " + item, g.H.Find("itemModal"), problems);
            g.H.Tap("itemCloseBtn");
        }

        g.H.Tap("customizationCloseBtn");

        // A round's results with its card saved, then the statistics of it, with the chart's figures.
        g.PlayGame(hits: 6, misses: 2);
        g.H.Advance(2f);
        g.CloseRewardWindow();
        g.H.Tap("shareBtn");
        g.H.Advance(0.2f);
        Check(g, "results with a card", g.H.Find("gameOver"), problems);
        g.H.Tap("mainMenuBtn");
        g.H.Tap("expandDrawerBtn");
        g.H.Tap("showStatsModalBtn");
        g.H.Advance(0.4f);
        Check(g, "statistics after a round", g.H.Find("playerStats"), problems);
        g.H.Back();

        // The settings' notes: no mail program, and the frame rate held by low-performance mode.
        g.H.Tap("expandDrawerBtn");
        g.H.Tap("settingsBtn");
        g.H.Tap("feedbackBtn");
        g.H.Tap("highPerfSwitch");
        g.H.Advance(0.4f);
        Check(g, "settings with notes", g.H.Find("settingsModal"), problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Checks the texts drawn from <paramref name="within"/> (everything when null).</summary>
    private static void Check(MainSceneHarness g, string screen, SceneObject? within, List<string> problems)
    {
        var list = g.H.Runtime.DrawList.AsSpan().ToArray();
        for (var i = 0; i < list.Length; i++)
        {
            var text = list[i];
            if (text.kind != DrawKind.Text || string.IsNullOrWhiteSpace(text.text) || text.color.a == 0 || !Inside(text.source, within))
            {
                continue;
            }

            var needed = text.fontSize >= 56f || (text.bold && text.fontSize >= 44f) ? Large : !text.bold && text.fontSize < SmallBelow ? Small : Normal;
            foreach (var at in SamplePoints(g, text))
            {
                var behind = Behind(list, i, at);
                var ink = Over(behind, text.color);
                var ratio = Contrast(ink, behind);
                if (ratio < needed)
                {
                    problems.Add(string.Create(CultureInfo.InvariantCulture, $"{screen}: \"{text.text}\" ({(text.source as SceneObject)?.name}) {ratio:0.00} : 1 at {at}, needs {needed}"));
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Walks from the drawing object up through its parents until it meets the wanted one. A source
    /// that is not a SceneObject has no parents to follow, so it only counts when there is no
    /// restriction.
    /// </summary>
    private static bool Inside(object? source, SceneObject? within)
    {
        if (within is null)
        {
            return true;
        }

        for (var o = source as SceneObject; o is not null; o = o.parent)
        {
            if (o == within)
            {
                return true;
            }
        }

        return false;
    }

    // Three points along the middle of the text as it lies in its box.
    private static IEnumerable<Vector2> SamplePoints(MainSceneHarness g, DrawCommand text)
    {
        // Text measured wider than its box is cut to the box width, which keeps the sample points
        // inside the box.
        var width = MathF.Min(g.H.Runtime.TextMeasurer.Measure(text.text, text.fontSize).X, text.bounds.width);
        var left = text.align switch
        {
            TextAlign.Left => text.bounds.x,
            TextAlign.Right => text.bounds.x + text.bounds.width - width,
            _ => text.bounds.x + ((text.bounds.width - width) / 2f),
        };
        var y = text.bounds.y + (text.bounds.height / 2f);
        // A centred text 100 wide in a box at x = 100 with width 200 starts at 150 and is sampled
        // at 170, 200 and 230.
        return [new Vector2(left + (width * 0.2f), y), new Vector2(left + (width * 0.5f), y), new Vector2(left + (width * 0.8f), y)];
    }

    // The colour the commands before <paramref name="index"/> leave at a point.
    private static Color32 Behind(DrawCommand[] list, int index, Vector2 at)
    {
        // Opaque black stands for the empty screen, so a point nothing has covered still has a
        // colour.
        var colour = new Color32(0, 0, 0, 255);
        for (var i = 0; i < index; i++)
        {
            var c = list[i];
            // Contains only understands upright rectangles, so rotated commands are left out of
            // the background. Earlier texts add nothing either, as only rectangles and sprites are
            // painted below.
            if (c.rotation != 0f || !Contains(c.bounds, at))
            {
                continue;
            }

            if (c.kind == DrawKind.Rect && !InCorner(c, at))
            {
                colour = Over(colour, c.color);
            }
            else if (c.kind == DrawKind.Sprite && c.sprite is { } sprite)
            {
                var image = sprite.Image;
                // Maps the point to the nearest pixel of the stretched image: 32 units into a box
                // 128 wide, a 64-pixel image is read at column 16. The clamp keeps rounding at the
                // far edge from running past the last column.
                var x = (int)Math.Clamp((at.X - c.bounds.x) / c.bounds.width * image.Width, 0, image.Width - 1);
                var y = (int)Math.Clamp((at.Y - c.bounds.y) / c.bounds.height * image.Height, 0, image.Height - 1);
                var p = image.GetPixel(x, y);
                // The command's colour multiplies the pixel, alpha included: a channel of 200
                // tinted by 128 gives 200 * 128 / 255 = 100.
                var tinted = new Color32((byte)(p.r * c.color.r / 255), (byte)(p.g * c.color.g / 255), (byte)(p.b * c.color.b / 255), (byte)(p.a * c.color.a / 255));
                colour = Over(colour, tinted);
            }
        }

        return colour;
    }

    /// <summary>
    /// The left and top edges belong to the rectangle and the right and bottom ones do not, so a
    /// point on a shared edge counts for one neighbour only.
    /// </summary>
    private static bool Contains(Rect r, Vector2 p) => p.X >= r.x && p.X < r.x + r.width && p.Y >= r.y && p.Y < r.y + r.height;

    // Outside the rounded corner of a rectangle.
    private static bool InCorner(DrawCommand c, Vector2 p)
    {
        // A radius beyond half the shorter side is cut down to it, which makes a pill or circle
        // and keeps the limits below in order.
        var radius = MathF.Min(c.cornerRadius, MathF.Min(c.bounds.width, c.bounds.height) / 2f);
        if (radius <= 0f)
        {
            return false;
        }

        // Finds the nearest point of the rectangle shrunk by the radius. In a 100 by 100 box at
        // the origin with radius 20, the point (2, 2) is about 25.5 from (20, 20) and so outside,
        // while (2, 50) is 18 from (20, 50) and inside.
        var cx = MathF.Max(c.bounds.x + radius, MathF.Min(p.X, c.bounds.x + c.bounds.width - radius));
        var cy = MathF.Max(c.bounds.y + radius, MathF.Min(p.Y, c.bounds.y + c.bounds.height - radius));
        return Vector2.Distance(p, new Vector2(cx, cy)) > radius;
    }

    /// <summary>
    /// Ordinary alpha blending onto an opaque colour. The result is opaque again, so it can serve
    /// as the ground for the next layer.
    /// </summary>
    private static Color32 Over(Color32 under, Color32 over)
    {
        var a = over.a / 255f;
        byte Mix(byte u, byte v) => (byte)MathF.Round((u * (1f - a)) + (v * a));
        return new Color32(Mix(under.r, over.r), Mix(under.g, over.g), Mix(under.b, over.b), 255);
    }

    /// <summary>
    /// The WCAG contrast ratio. The lighter colour goes on top, so the order of the arguments does
    /// not matter; it runs from 1 for equal colours to 21 for black on white.
    /// </summary>
    private static double Contrast(Color32 a, Color32 b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// WCAG relative luminance: each channel is made linear before weighting. Byte values up to 10
    /// take the straight part of the curve (10 / 255 = 0.0392) and 11 upwards the power.
    /// </summary>
    private static double Luminance(Color32 c)
    {
        static double Channel(byte v)
        {
            var s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }

        return (0.2126 * Channel(c.r)) + (0.7152 * Channel(c.g)) + (0.0722 * Channel(c.b));
    }
}
