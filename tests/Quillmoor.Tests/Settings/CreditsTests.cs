/*
 * Opens the credits window, lets half a second pass, and checks that the note and the texts for
 * each library fit their labels and stay clear of their surroundings.
 */
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.UI;
using Quillmoor.Scenes;
using Quillmoor.Settings;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Settings;

public sealed class CreditsTests
{
    [Fact]
    public void Every_line_of_the_credits_fits_inside_its_card_or_tile_with_a_margin()
    {
        using var shown = ScreenFixture.Show((c, atlas) => CreditsBuilder.Build(c, atlas));
        shown.Screen.ShowModal();
        shown.H.Advance(0.5f);

        var card = shown.H.Find("creditsModalCard").GetCanvasRect();
        // Pairs a label with the area it must stay inside: the note with the card, a work and its
        // author with their own tile.
        var lines = new List<(string name, Rect within)> { ("creditsNote", card) };
        for (var i = 0; i < CreditsModal.Libraries.Length; i++)
        {
            var tile = shown.H.Find("creditTile" + i).GetCanvasRect();
            lines.Add(("creditWork" + i, tile));
            lines.Add(("creditAuthor" + i, tile));
        }

        foreach (var (name, within) in lines)
        {
            var label = shown.H.Find(name).GetRequiredComponent<TextLabel>();
            var (text, size) = label.shown;
            var wide = shown.H.Runtime.TextMeasurer.Measure(text, size, label.bold).X;
            var box = label.sceneObject.GetCanvasRect();
            Assert.True(wide <= box.width, $"{name} is {wide} px wide in a {box.width} px label");
            // In a tile from 100 to 500, the label must lie between 132 and 468.
            Assert.True(box.x - within.x >= 32f && within.Right - box.Right >= 32f, $"{name} runs within 32 px of its edges");
        }
    }
}
