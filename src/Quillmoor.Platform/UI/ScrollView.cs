using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>
/// A vertical scroll view: its object is the viewport, <see cref="content"/> (made on first use,
/// the viewport's width, top at the viewport's top) holds what scrolls and is clipped to the
/// viewport. A drag moves the content with the pointer and, let go, it glides on and slows down;
/// the wheel scrolls by <see cref="wheelStep"/> a notch; a press stops the glide. A tap on a child
/// that did not become a drag still reaches the child; a drag does not click it, nor does the press
/// that stops a fast glide. A thin indicator at the right edge shows
/// where the view is while it moves. The content's height is its own (a stack that fits its
/// content sets it); the view scrolls from 0 (the top) to that height less the viewport's.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    /// <summary>Share of the glide's speed left after a second.</summary>
    public const float DecelerationPerSecond = 0.135f;

    private const float StopSpeed = 8f;
    private const float IndicatorLingerSec = 0.8f;
    private const float IndicatorFadeSec = 0.3f;

    private SceneObject? contentObject;
    private Image? indicator;
    private float offset;
    private float velocity;
    private bool dragging;
    private float dragStartOffset;
    private float offsetLastFrame;
    private float sinceMovedSec = float.PositiveInfinity;

    /// <summary>What scrolls; put the rows and cards under it.</summary>
    public SceneObject content => contentObject ??= MakeContent();

    /// <summary>How far the view has scrolled down from the top, in the object's own pixels.</summary>
    public float scrollOffset
    {
        get => offset;
        set
        {
            velocity = 0f;
            MoveTo(value);
        }
    }

    public float maxScrollOffset => Math.Max(0f, content.size.Y - sceneObject.size.Y);

    /// <summary>The glide's speed, own pixels a second (positive scrolls down); 0 at rest or while dragged.</summary>
    public float scrollVelocity => dragging ? 0f : velocity;

    public bool isDragged => dragging;

    /// <summary>Own pixels a wheel notch scrolls.</summary>
    public float wheelStep { get; set; } = 120f;

    public Color32 indicatorColor { get; set; } = new(0, 0, 0, 110);

    /// <summary>Width of the indicator in the object's own pixels.</summary>
    public float indicatorWidth { get; set; } = 8f;

    /// <summary>A glide faster than this (own pixels a second) is stopped by a press, which then clicks nothing.</summary>
    public const float CatchSpeed = 300f;

    public bool OnPressInside(in PointerEvent e)
    {
        var gliding = !dragging && MathF.Abs(velocity) > CatchSpeed;
        velocity = 0f;
        return gliding;
    }

    public void OnBeginDrag(in PointerEvent e)
    {
        dragging = true;
        velocity = 0f;
        dragStartOffset = offset;
        offsetLastFrame = offset;
    }

    public void OnDrag(in PointerEvent e)
    {
        // The content stays under the pointer from where it went down.
        MoveTo(dragStartOffset + ((e.pressPosition.Y - e.position.Y) / CanvasScale()));
    }

    public void OnEndDrag(in PointerEvent e) => dragging = false;

    public void OnScroll(Vector2 canvasPoint, float notches)
    {
        velocity = 0f;
        MoveTo(offset - (notches * wheelStep));
    }

    protected override void Awake()
    {
        _ = content;
        indicator = sceneObject.FindChild("scrollIndicator")?.GetComponent<Image>() ?? MakeIndicator();
    }

    protected override void Update()
    {
        var dt = runtime.DeltaTime;
        if (dragging)
        {
            if (dt > 0f)
            {
                // Smoothed, so one uneven frame does not set the glide.
                velocity = (0.7f * ((offset - offsetLastFrame) / dt)) + (0.3f * velocity);
            }

            offsetLastFrame = offset;
        }
        else if (velocity != 0f)
        {
            MoveTo(offset + (velocity * dt));
            velocity *= MathF.Pow(DecelerationPerSecond, dt);
            if (MathF.Abs(velocity) < StopSpeed || offset <= 0f || offset >= maxScrollOffset)
            {
                velocity = 0f;
            }
        }

        sinceMovedSec += dt;
        MoveTo(offset); // the content may have shrunk under the view
    }

    protected override void OnCloned(CloneMap map)
    {
        contentObject = map.Remap(contentObject);
        indicator = map.Remap(indicator);
        dragging = false;
        velocity = 0f;
    }

    private void MoveTo(float requested)
    {
        var next = Math.Clamp(float.IsFinite(requested) ? requested : offset, 0f, maxScrollOffset);
        if (next != offset)
        {
            offset = next;
            sinceMovedSec = 0f;
        }

        Place();
    }

    private void Place()
    {
        var c = content;
        var viewport = sceneObject.size;
        c.size = new Vector2(viewport.X, c.size.Y);
        c.localPosition = new Vector2(0f, offset);
        if (indicator is null)
        {
            return;
        }

        var full = c.size.Y;
        var shown = full > viewport.Y && viewport.Y > 0f && sinceMovedSec < IndicatorLingerSec + IndicatorFadeSec;
        var o = indicator.sceneObject;
        o.SetActive(shown);
        if (!shown)
        {
            return;
        }

        var length = Math.Max(indicatorWidth * 4f, viewport.Y * viewport.Y / full);
        var travel = viewport.Y - length - (2f * indicatorWidth);
        o.size = new Vector2(indicatorWidth, length);
        o.localPosition = new Vector2(-indicatorWidth, -indicatorWidth - (travel * (offset / Math.Max(1f, maxScrollOffset))));
        var fade = Math.Clamp((IndicatorLingerSec + IndicatorFadeSec - sinceMovedSec) / IndicatorFadeSec, 0f, 1f);
        indicator.color = indicatorColor.WithAlpha((byte)MathF.Round(indicatorColor.a * fade));
        indicator.cornerRadius = indicatorWidth / 2f;
    }

    private float CanvasScale()
    {
        var h = sceneObject.size.Y;
        return h > 0f ? Math.Max(1e-3f, sceneObject.GetCanvasRect().height / h) : 1f;
    }

    private SceneObject MakeContent()
    {
        if (GetComponent<RectClip>() is null)
        {
            sceneObject.AddComponent<RectClip>();
        }

        var c = sceneObject.FindChild("content") ?? sceneObject.CreateChild("content");
        c.anchor = new Vector2(0.5f, 1f);
        c.pivot = new Vector2(0.5f, 1f);
        c.size = new Vector2(sceneObject.size.X, c.size.Y);
        return c;
    }

    private Image MakeIndicator()
    {
        var o = sceneObject.CreateChild("scrollIndicator");
        o.anchor = new Vector2(1f, 1f);
        o.pivot = new Vector2(0.5f, 1f);
        var image = o.AddComponent<Image>();
        image.raycastTarget = false;
        o.SetActive(false);
        return image;
    }
}
