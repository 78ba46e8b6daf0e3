/*
 * Checks that a slider clamps its value, reports real changes only, and draws a track with a
 * proportional fill over it.
 */
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform;

public sealed class SliderTests
{
    [Fact]
    public void The_value_stays_in_range_and_each_change_is_reported_once()
    {
        using var h = SceneFixtures.WithScene(s => s.Root().Box("bar", 0, 0, 400, 40).AddComponent<Slider>());
        var slider = h.Find("bar").GetRequiredComponent<Slider>();
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);

        slider.maxValue = 200f;
        // 250 is clamped to 200 and reported, and setting 200 again is no change. Lowering the
        // maximum to 100 pulls the value down and reports it, and -5 is clamped to 0.
        slider.value = 250f;
        slider.value = 200f;
        slider.maxValue = 100f;
        slider.value = -5f;

        Assert.Equal([200f, 100f, 0f], changes);
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void The_fill_covers_the_track_in_proportion_to_the_value()
    {
        using var h = SceneFixtures.WithScene(s =>
        {
            var slider = s.Root().Box("bar", 0, 0, 400, 40).AddComponent<Slider>();
            slider.cornerRadius = 20f;
            slider.maxValue = 250f;
            slider.value = 62.5f;
        });
        h.Frame();

        // The track comes first and the fill second: 62.5 / 250 is a quarter, and a quarter of 400
        // is 100.
        var rects = h.Runtime.DrawList.AsSpan().ToArray().Where(c => c.kind == DrawKind.Rect && c.source == h.Find("bar")).ToList();
        Assert.Equal(2, rects.Count);
        Assert.Equal(400f, rects[0].bounds.width);
        Assert.Equal(100f, rects[1].bounds.width);
        Assert.Equal(20f, rects[1].cornerRadius);
    }
}
