/*
 * Step rebuilds the same draw list from constants every frame, so pixel checks can take their
 * expected colours and places from the public fields. Taps, the frame count and the quit flag are
 * held in forms that one thread can write while another reads. The list itself has no such
 * protection, so it belongs to whoever calls Step. The only picture state that changes between
 * frames is the single pixel behind the changing sprite.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Imaging;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// A fixed picture of every kind of draw command, for checking the renderer's pixels: a backdrop,
/// a square, a two-colour sprite (to see the rows flipped), a rounded bar, a half-transparent
/// square, a text, a sprite whose image changes after the first frame, a red sheet seen only
/// through two nested clips, and a thick bent line. Records the presses it gets.
/// </summary>
public sealed class DemoFrameSource : IFrameSource
{
    public static readonly Color32 Backdrop = new(20, 30, 60, 255);
    public static readonly Color32 Red = new(230, 40, 40, 255);
    public static readonly Color32 Yellow = new(250, 220, 0, 255);
    public static readonly Color32 Blue = new(0, 80, 250, 255);
    public static readonly Color32 Green = new(30, 200, 90, 255);
    public static readonly Color32 Before = new(255, 0, 255, 255);
    public static readonly Color32 After = new(0, 255, 255, 255);

    public static readonly Rect Square = new(100, 100, 400, 300);
    public static readonly Rect TwoTone = new(600, 100, 300, 300);
    /// <summary>
    /// The radius of 100 given in Step is half this height of 200, so the ends are full half
    /// circles.
    /// </summary>
    public static readonly Rect RoundedBar = new(100, 500, 880, 200);
    public static readonly Rect HalfWhite = new(100, 800, 400, 200);
    public static readonly Rect Changing = new(600, 800, 300, 200);
    public static readonly Rect Caption = new(100, 1100, 880, 200);
    public const string CaptionText = "Quillmoor 123";
    public const float CaptionFontSize = 120f;
    public static readonly Rect OuterClip = new(100, 1400, 400, 300);
    /// <summary>
    /// Overlaps OuterClip only in x 300 to 500 and y 1400 to 1550, the part of the red sheet that
    /// both clips let through.
    /// </summary>
    public static readonly Rect InnerClip = new(300, 1350, 400, 200);
    /// <summary>
    /// Lies below both clips, which end at y 1700 and 1550, so it shows only if popping them
    /// restores drawing outside.
    /// </summary>
    public static readonly Rect AfterClips = new(100, 1750, 100, 50);
    public static readonly Vector2[] Bent = [new(600, 1450), new(800, 1650), new(1000, 1450)];
    public const float BentThickness = 24f;

    private readonly Sprite twoTone;
    private readonly PixelImage changing = new(1, 1);
    private readonly Sprite changingSprite;
    private volatile bool quit;
    private int frames;

    public DemoFrameSource()
    {
        var image = new PixelImage(4, 4);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                image.SetPixel(x, y, y < 2 ? Blue : Yellow); // rows 0-1 are the bottom ones
            }
        }

        twoTone = new Sprite("twoTone", image);
        changing.SetPixel(0, Before);
        changingSprite = new Sprite("changing", changing);
    }

    public DrawList DrawList { get; } = new();

    public ConcurrentQueue<Vector2> Taps { get; } = new();

    public int Frames => Volatile.Read(ref frames);

    public bool QuitRequested => quit;

    public void RequestQuit() => quit = true;

    public void Quit() => quit = true;

    public void Step(float deltaSec, FrameInput input)
    {
        foreach (var e in input.Events)
        {
            if (e.kind == InputEventKind.PointerDown)
            {
                Taps.Enqueue(e.position);
            }
        }

        // Frames counts finished steps, so it is 2 during the third call: two frames show Before,
        // later ones After. The pixel is changed in place under the same sprite, so a renderer
        // that kept its first upload would go on showing Before.
        if (Frames == 2)
        {
            changing.SetPixel(0, After);
        }

        // Without this the commands of earlier frames would pile up in the list.
        DrawList.Clear();
        DrawList.Add(new DrawCommand { kind = DrawKind.Rect, bounds = new Rect(0, 0, Canvas.Width, Canvas.Height), color = Backdrop });
        DrawList.Add(new DrawCommand { kind = DrawKind.Rect, bounds = Square, color = Red });
        DrawList.Add(new DrawCommand { kind = DrawKind.Sprite, bounds = TwoTone, color = Color32.White, sprite = twoTone });
        DrawList.Add(new DrawCommand { kind = DrawKind.Rect, bounds = RoundedBar, color = Green, cornerRadius = 100 });
        // Alpha 128 of 255 is about half: blended over Backdrop (20, 30, 60) it gives roughly
        // (138, 143, 158).
        DrawList.Add(new DrawCommand { kind = DrawKind.Rect, bounds = HalfWhite, color = Color32.White.WithAlpha(128) });
        DrawList.Add(new DrawCommand { kind = DrawKind.Sprite, bounds = Changing, color = Color32.White, sprite = changingSprite });
        DrawList.Add(new DrawCommand { kind = DrawKind.Text, bounds = Caption, color = Color32.White, text = CaptionText, fontSize = CaptionFontSize, align = TextAlign.Center });
        DrawList.PushClip(OuterClip);
        DrawList.PushClip(InnerClip);
        // Reaches from y 1340 to 1840 over the full width, beyond both clips on every side, so
        // each edge seen is a clip's edge.
        DrawList.Add(new DrawCommand { kind = DrawKind.Rect, bounds = new Rect(0, 1340, Canvas.Width, 500), color = Red });
        DrawList.PopClip();
        DrawList.PopClip();
        DrawList.Add(new DrawCommand { kind = DrawKind.Rect, bounds = AfterClips, color = Red });
        DrawList.AddLine(Bent, BentThickness, Green);
        // Counted last, so a reader that sees n knows n lists were completed, though not that the
        // last one is on screen yet.
        Interlocked.Increment(ref frames);
    }
}
