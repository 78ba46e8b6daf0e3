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

    private int shownPercent = -1;

    protected override void Update()
    {
        // Progress stops at 0.9 while activation is held: that is a finished load.
        var fraction = loader.g_op is { } op ? Math.Min(op.progress / 0.9f, 1f) : 0f;
        bar.value = fraction;

        // The text changes a hundred times at most; building it every frame would allocate every frame.
        var percent = (int)MathF.Round(fraction * 100f);
        if (percent != shownPercent)
        {
            shownPercent = percent;
            percentText.text = "Loading " + percent.ToString(CultureInfo.CurrentCulture) + "%";
        }
    }
}
