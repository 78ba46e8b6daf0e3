/*
 * Builds a single scene of three widgets and lets one thread run it while another watches. The
 * frame loop calls Step, which advances the runtime and then publishes a State record. The test
 * thread reads those records through Now, WaitFor and WaitFrames instead of touching the widgets,
 * and ends the run with RequestQuit.
 */
using System.Numerics;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Imaging;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.UI;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// A test screen of the engine's widgets on a bare runtime, as the window's frame source: a slider
/// (0 to 100) along the top, a text input below it and a button below that. After every frame it
/// publishes what they hold, for the test thread to wait on.
/// </summary>
public sealed class WidgetScreen : IFrameSource
{
    /// <summary>
    /// Canvas units from the top left, y downwards. This one spans x 90 to 990, so the knob's
    /// centre runs from 140 to 940, or 8 units for each of the slider's 100 steps.
    /// </summary>
    public static readonly Rect SliderRect = new(90, 300, 900, 100);
    public static readonly Rect FieldRect = new(140, 600, 800, 140);
    public static readonly Rect ButtonRect = new(290, 1000, 500, 160);

    /// <summary>The slider's knob is 100 wide: its centre travels from 50 in from either end.</summary>
    public const float KnobDiameter = 100f;

    private readonly Runtime runtime;
    private readonly Slider slider;
    private readonly TextInput field;
    private int clicks;
    private readonly FrameSnapshots<State> snapshots = new(s => s.Frame, TimeSpan.FromSeconds(20));
    /// <summary>
    /// Volatile because the test thread sets it while the frame loop polls it through
    /// QuitRequested.
    /// </summary>
    private volatile bool quit;

    public WidgetScreen(RuntimeOptions options)
    {
        runtime = new Runtime(options);
        // Locals stand in for the readonly fields, which a lambda may not assign. They are copied
        // after LoadScene, so the scene callback must have run by the time it returns.
        Slider? s = null;
        TextInput? f = null;
        runtime.RegisterScene(0, "Widgets", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.size = new Vector2(Canvas.Width, Canvas.Height);
            canvas.AddComponent<Image>().color = new Color32(24, 32, 64, 255);
            s = Place(canvas, "slider", SliderRect).AddComponent<Slider>();
            s.maxValue = 100;
            s.knobDiameter = KnobDiameter;
            s.cornerRadius = 50;
            s.fillColor = new Color32(90, 170, 255, 255);
            var fieldObject = Place(canvas, "field", FieldRect);
            fieldObject.AddComponent<Image>().cornerRadius = 40;
            f = fieldObject.AddComponent<TextInput>();
            f.placeholder = "Your name";
            f.fontSize = 64;
            var button = Place(canvas, "button", ButtonRect);
            button.AddComponent<Image>().color = new Color32(60, 200, 120, 255);
            button.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });
        runtime.LoadScene(0);
        slider = s!;
        field = f!;
    }

    public DrawList DrawList => runtime.DrawList;

    public bool QuitRequested => quit;

    public int TargetFrameRate => runtime.TargetFrameRate;

    public State? Now => snapshots.Latest;

    public void RequestQuit() => quit = true;

    public void Quit() => runtime.Quit();

    public void Step(float deltaSec, FrameInput input)
    {
        runtime.Step(deltaSec, input);
        // Published after the runtime's step, so a snapshot pairs the frame number with the values
        // that frame left behind.
        snapshots.Publish(new State(runtime.FrameCount, slider.value, field.text, field.isFocused, clicks));
    }

    public State WaitFor(Func<State, bool> condition, string what) => snapshots.WaitFor(condition, what);

    public State WaitFrames(int count) => snapshots.WaitFrames(count);

    private static Platform.Scenes.SceneObject Place(Platform.Scenes.SceneObject canvas, string name, Rect r)
    {
        var o = canvas.CreateChild(name);
        o.anchor = new Vector2(0f, 1f);
        o.pivot = new Vector2(0f, 1f);
        // With anchor and pivot at the top left and y growing upwards, a rect's downward y is
        // negated: the button at (290, 1000) is placed at (290, -1000).
        o.localPosition = new Vector2(r.x, -r.y);
        o.size = new Vector2(r.width, r.height);
        return o;
    }

    public sealed record State(long Frame, float SliderValue, string Text, bool FieldFocused, int Clicks);
}
