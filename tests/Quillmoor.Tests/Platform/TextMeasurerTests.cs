/*
 * Checks the fixed-width text measurer on its own, then through a label whose runtime was given a
 * different character width.
 */
using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform;

public sealed class TextMeasurerTests
{
    /// <summary>
    /// The default advance is 0.6 of the font size: 4 × 24 = 96. The longest line sets the width,
    /// and a second line adds 1.2 sizes: 40 + 48 = 88.
    /// </summary>
    [Theory]
    [InlineData("", 40f, 0f, 0f)]
    [InlineData("ABCD", 40f, 96f, 40f)]
    [InlineData("AB\nABCDE", 40f, 120f, 88f)]
    [InlineData("é😀", 10f, 12f, 10f)] // a surrogate pair is one character
    [InlineData("ABCD", -5f, 0f, 0f)]
    public void The_fixed_measurer_gives_every_character_the_same_advance(string text, float fontSize, float width, float height)
    {
        var size = FixedWidthTextMeasurer.Instance.Measure(text, fontSize);
        Assert.Equal(width, size.X, 3);
        Assert.Equal(height, size.Y, 3);
    }

    [Fact]
    public void A_label_is_measured_by_its_runtime_measurer()
    {
        // An advance of 0.5 gives 5 × 10 = 50, where the default would give 60.
        using var h = new RuntimeHarness(o => new Runtime(new RuntimeOptions { DataDirectory = o.DataDirectory, TextMeasurer = new FixedWidthTextMeasurer(0.5f) }));
        var label = h.Runtime.CreateObject("label").AddComponent<TextLabel>();
        label.text = "Hello";
        label.fontSize = 20;
        Assert.Equal(new Vector2(50, 20), label.preferredSize);
    }
}
