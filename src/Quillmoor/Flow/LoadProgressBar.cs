using System.Globalization;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Flow;

/// <summary>The loading screen's bar and percentage, following the boot loader's load of the main scene.</summary>
public sealed class LoadProgressBar : Component
{
    public SceneLoadManager loader = null!;
    public Slider bar = null!;
    public TextLabel percentText = null!;

    protected override void Update()
    {
        // Progress stops at 0.9 while activation is held: that is a finished load.
        var fraction = loader.g_op is { } op ? Math.Min(op.progress / 0.9f, 1f) : 0f;
        bar.value = fraction;
        percentText.text = "Loading " + MathF.Round(fraction * 100f).ToString(CultureInfo.CurrentCulture) + "%";
    }
}
