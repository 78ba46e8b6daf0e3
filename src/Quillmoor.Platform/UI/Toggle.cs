using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>
/// A switch: a pill track with a round knob that slides to the right when <see cref="isOn"/>. A
/// click (the <see cref="Button"/> on the same object, added when missing, so it clicks on release
/// inside like any button) flips it. Switching it on runs <see cref="onSwitchedOn"/>, off runs
/// <see cref="onSwitchedOff"/>, whether by a click or by setting <see cref="isOn"/>;
/// <see cref="SetIsOnWithoutNotify"/> shows a stored state without running either.
/// </summary>
public sealed class Toggle : Component, IDrawable
{
    /// <summary>Seconds the knob takes from one end to the other.</summary>
    public const float SwitchSec = 0.15f;

    private bool on;
    private float knob; // 0 at the left end, 1 at the right

    public ButtonClickedEvent onSwitchedOn { get; private set; } = new();

    public ButtonClickedEvent onSwitchedOff { get; private set; } = new();

    public bool isOn
    {
        get => on;
        set
        {
            if (value == on)
            {
                return;
            }

            on = value;
            (on ? onSwitchedOn : onSwitchedOff).Invoke();
        }
    }

    /// <summary>Where the knob is now, 0 (off) to 1 (on); it slides there after a change.</summary>
    public float knobPosition => knob;

    public Color32 offColor { get; set; } = new(120, 120, 130, 255);

    public Color32 onColor { get; set; } = new(52, 199, 89, 255);

    public Color32 knobColor { get; set; } = Color32.White;

    /// <summary>Gap between the track's edge and the knob, in the object's own pixels.</summary>
    public float knobInset { get; set; } = 6f;

    public Button button { get; private set; } = null!;

    /// <summary>Shows <paramref name="value"/> at once, the knob already at its end, running no action.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        knob = value ? 1f : 0f;
    }

    public void Draw(DrawList list, in DrawContext context)
    {
        var b = context.bounds;
        var track = context.Fade(Mix(offColor, onColor, knob));
        if (track.a > 0)
        {
            list.Add(new DrawCommand { kind = DrawKind.Rect, bounds = b, color = track, cornerRadius = b.height / 2f, source = context.sceneObject });
        }

        var inset = knobInset * context.scale;
        var d = Math.Max(0f, b.height - (2f * inset));
        var x = b.x + inset + ((b.width - d - (2f * inset)) * Ease(knob));
        var k = context.Fade(knobColor);
        if (k.a > 0 && d > 0f)
        {
            list.Add(new DrawCommand { kind = DrawKind.Rect, bounds = new Rect(x, b.y + inset, d, d), color = k, cornerRadius = d / 2f, source = context.sceneObject });
        }
    }

    protected override void Awake()
    {
        button = GetComponent<Button>() ?? sceneObject.AddComponent<Button>();
        button.pressedTint = default; // the knob's slide is the feedback
        button.onClick.AddListener(Flip);
        knob = on ? 1f : 0f;
    }

    protected override void Update()
    {
        var target = on ? 1f : 0f;
        if (knob != target)
        {
            var step = runtime.DeltaTime / SwitchSec;
            knob = on ? Math.Min(1f, knob + step) : Math.Max(0f, knob - step);
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        onSwitchedOn = new ButtonClickedEvent();
        onSwitchedOff = new ButtonClickedEvent();
    }

    private void Flip() => isOn = !on;

    private static float Ease(float t) => t * t * (3f - (2f * t));

    private static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)MathF.Round(a.r + ((b.r - a.r) * t)),
        (byte)MathF.Round(a.g + ((b.g - a.g) * t)),
        (byte)MathF.Round(a.b + ((b.b - a.b) * t)),
        (byte)MathF.Round(a.a + ((b.a - a.a) * t)));
}
