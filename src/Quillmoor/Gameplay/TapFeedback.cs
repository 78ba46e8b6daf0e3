using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Kit;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Gameplay;

/// <summary>
/// What answers a tap during play: a burst of a ring and sparks where a target was hit and a red
/// ripple with a cross where a tap missed, both drawn from a fixed pool so a frame allocates nothing,
/// the score card punching on a hit and flashing red on a miss, and the timer turning warm and
/// pulsing every second of the last ten.
/// </summary>
public sealed class TapFeedback : Component, IDrawable
{
    /// <summary>Effects alive at once; past it a new one takes the place of the oldest.</summary>
    public const int PoolSize = 24;

    public const float BurstSec = 0.42f;

    /// <summary>A miss mark is gone within half a second.</summary>
    public const float MissMarkSec = 0.4f;

    /// <summary>The timer warns over the last this many seconds.</summary>
    public const int WarningSeconds = 10;

    private const int Sparks = 8;
    private const int RingSegments = 24;

    // Directions round a circle, worked out once: a frame's rings and sparks only scale them.
    private static readonly Vector2[] RingDirections = Directions(RingSegments, 0f);
    private static readonly Vector2[] SparkDirections = Directions(Sparks, 0.35f);

    /// <summary>
    /// The one switch for decoration: off (the low-performance mode) leaves out the hit's ring and
    /// sparks. What tells the player something stays: the miss mark, the card's flash and punch, the timer's warning.
    /// </summary>
    public bool decorativeEffects = true;

    public Animator? scoreCard;
    public Animator? scoreFlash;
    public Animator? timerPulse;
    public TextLabel? timerText;

    public Color32 timerColor = Palette.White;
    public Color32 timerWarmColor = Palette.TimerWarm;

    private readonly Effect[] pool = new Effect[PoolSize];
    private readonly Vector2[] ring = new Vector2[RingSegments + 1];
    private readonly Vector2[] stroke = new Vector2[2];
    private int next;

    private struct Effect
    {
        public Vector2 at;
        public float size;
        public double start;
        public bool miss;
        public bool used;
    }

    /// <summary>Effects still showing at this moment.</summary>
    public int liveEffects
    {
        get
        {
            var n = 0;
            for (var i = 0; i < pool.Length; i++)
            {
                n += Age(pool[i]) is not null ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>A target of <paramref name="size"/> canvas pixels was hit at <paramref name="canvasCentre"/> (y down).</summary>
    public void Hit(Vector2 canvasCentre, float size)
    {
        scoreCard?.Play(FeedbackClips.Punch);
        if (decorativeEffects)
        {
            Add(canvasCentre, size, miss: false);
        }
    }

    /// <summary>A tap at <paramref name="canvasPoint"/> (y down) missed.</summary>
    public void Miss(Vector2 canvasPoint)
    {
        scoreFlash?.Play(FeedbackClips.Flash);
        Add(canvasPoint, 0f, miss: true);
    }

    /// <summary>The timer now shows <paramref name="seconds"/>: warm, with a beat, over the last ten.</summary>
    public void TimerShows(int seconds)
    {
        var warning = seconds is > 0 and <= WarningSeconds;
        timerText?.color = warning ? timerWarmColor : timerColor;
        if (warning)
        {
            timerPulse?.Play(FeedbackClips.Pulse);
        }
    }

    /// <summary>Ends every effect at once: a new round starts clean.</summary>
    public void Clear()
    {
        Array.Clear(pool);
        next = 0;
    }

    public void Draw(DrawList list, in DrawContext context)
    {
        for (var i = 0; i < pool.Length; i++)
        {
            if (Age(pool[i]) is not { } age)
            {
                continue;
            }

            if (pool[i].miss)
            {
                DrawMiss(list, context, pool[i].at, age / MissMarkSec);
            }
            else
            {
                DrawBurst(list, context, pool[i].at, pool[i].size, age / BurstSec);
            }
        }
    }

    private void Add(Vector2 at, float size, bool miss)
    {
        pool[next] = new Effect { at = at, size = size, start = runtime.Time, miss = miss, used = true };
        next = (next + 1) % pool.Length;
    }

    private float? Age(in Effect e)
    {
        if (!e.used)
        {
            return null;
        }

        var age = (float)(runtime.Time - e.start);
        return age >= 0f && age < (e.miss ? MissMarkSec : BurstSec) ? age : null;
    }

    private void DrawBurst(DrawList list, in DrawContext context, Vector2 at, float size, float t)
    {
        var out3 = 1f - ((1f - t) * (1f - t) * (1f - t));
        var fade = 1f - t;
        Ring(list, context, at, size * (0.5f + (0.38f * out3)), (22f * fade) + 4f, Palette.BurstRing.WithAlpha((byte)(230 * fade)));
        var sparkSize = (30f * fade) + 6f;
        var reach = size * (0.45f + (0.5f * out3));
        for (var i = 0; i < Sparks; i++)
        {
            var p = at + (SparkDirections[i] * reach);
            list.Add(new DrawCommand
            {
                kind = DrawKind.Rect,
                bounds = new Rect(p.X - (sparkSize / 2f), p.Y - (sparkSize / 2f), sparkSize, sparkSize),
                color = context.Fade(Palette.BurstSpark.WithAlpha((byte)(255 * fade))),
                cornerRadius = sparkSize / 2f,
                source = sceneObject,
            });
        }
    }

    private void DrawMiss(DrawList list, in DrawContext context, Vector2 at, float t)
    {
        var out2 = 1f - ((1f - t) * (1f - t));
        var fade = 1f - (t * t);
        var color = Palette.MissMark.WithAlpha((byte)(235 * fade));
        Ring(list, context, at, 22f + (58f * out2), 9f * (1f - t) + 2f, color);
        var arm = 26f * (1f - (0.3f * t));
        Stroke(list, context, at + new Vector2(-arm, -arm), at + new Vector2(arm, arm), 11f, color);
        Stroke(list, context, at + new Vector2(-arm, arm), at + new Vector2(arm, -arm), 11f, color);
    }

    private void Ring(DrawList list, in DrawContext context, Vector2 at, float radius, float thickness, Color32 color)
    {
        for (var i = 0; i <= RingSegments; i++)
        {
            ring[i] = at + (RingDirections[i % RingSegments] * radius);
        }

        list.AddLine(ring, thickness, context.Fade(color), sceneObject);
    }

    private static Vector2[] Directions(int count, float offset)
    {
        var directions = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var angle = (MathF.Tau * i / count) + offset;
            directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        return directions;
    }

    private void Stroke(DrawList list, in DrawContext context, Vector2 from, Vector2 to, float thickness, Color32 color)
    {
        stroke[0] = from;
        stroke[1] = to;
        list.AddLine(stroke, thickness, context.Fade(color), sceneObject);
    }
}
