/*
 * Builds small scenes through SceneFixtures, steps the runtime and reads its draw list, so these
 * tests cover the walk from scene objects to draw commands. Between them they pin the drawing
 * order, the alpha that groups pass down, and which objects are left out: covered by a later
 * layer, faded to nothing or inactive. The draw list is read only after Frame, which fills it from
 * the scene's current state.
 */
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform;

public sealed class DrawListTests
{
    /// <summary>
    /// At alpha 1 the cover hides "below". At 0.5 it would show through, so both are drawn. In the
    /// third case "over" is visible at 0.5 and flagged as covering, yet hides neither sibling
    /// because it is not fully opaque.
    /// </summary>
    [Theory]
    [InlineData(1f, false, new[] { "cover" })]
    [InlineData(0.5f, false, new[] { "below", "cover" })]
    [InlineData(1f, true, new[] { "below", "cover", "over" })]
    public void A_layer_that_covers_what_lies_below_hides_its_earlier_siblings_only_while_fully_opaque(float alpha, bool over, string[] drawn)
    {
        using var h = SceneFixtures.WithScene(s =>
        {
            var canvas = s.Root();
            canvas.Box("below", 0, 0, 400, 400).AddComponent<Image>().color = Color32.White;
            var cover = canvas.Box("cover", 0, 0, 1080, 1920);
            var group = cover.AddComponent<PanelGroup>();
            group.alpha = alpha;
            group.coversBelow = true;

            // Not opaque itself: only the flag, not the draw list's own pass over opaque commands, leaves "below" out.
            cover.AddComponent<Image>().color = new Color32(255, 255, 255, 200);

            // A later layer that covers too, but is hidden, changes nothing; one shown later than the cover is drawn.
            var later = canvas.Box("over", 0, 0, 100, 100);
            var laterGroup = later.AddComponent<PanelGroup>();
            laterGroup.alpha = over ? 0.5f : 0f;
            laterGroup.coversBelow = true;
            later.AddComponent<Image>().color = Color32.White;
            if (over)
            {
                // With its flag left on, the opaque cover would hide "below" by itself, and the
                // case would say nothing about the half-transparent layer above.
                group.coversBelow = false;
            }
        });

        h.Frame();
        // Each command's source leads back to the object that drew it, so the names give both what
        // was drawn and in which order.
        Assert.Equal(drawn, h.Runtime.DrawList.AsSpan().ToArray().Select(c => ((SceneObject)c.source!).name));
    }

    [Fact]
    public void Objects_draw_parents_first_with_group_alphas_multiplied_down_the_tree()
    {
        using var h = SceneFixtures.WithScene(s =>
        {
            var canvas = s.Root();
            var panel = canvas.Box("panel", 0, 0, 400, 400);
            panel.AddComponent<PanelGroup>().alpha = 0.5f;
            var fill = panel.AddComponent<Image>();
            fill.color = new Color32(10, 20, 30, 200);
            fill.cornerRadius = 24;
            var inner = panel.Box("inner", 0, 0, 100, 100);
            inner.AddComponent<PanelGroup>().alpha = 0.5f;
            var label = inner.AddComponent<TextLabel>();
            label.text = "12";
            label.fontSize = 80;
            label.color = Color32.White;
            var sprite = panel.Box("sprite", 0, 0, 50, 50).AddComponent<Image>();
            sprite.sprite = new Sprite("ball", new PixelImage(2, 2));
            canvas.Box("hidden", 0, 0, 10, 10).AddComponent<Image>().color = new Color32(0, 0, 0, 0);
        });

        h.Frame();
        var list = h.Runtime.DrawList.AsSpan().ToArray();
        // The fourth image, "hidden", has a colour of alpha 0 and gives no command.
        Assert.Equal(3, list.Length);
        Assert.Equal(DrawKind.Rect, list[0].kind);
        // The fill's own alpha of 200 times the panel's 0.5.
        Assert.Equal(100, list[0].color.a);
        Assert.Equal(24, list[0].cornerRadius);
        // A box at offset (0, 0) is centred on the 1080 by 1920 canvas: (1080 - 400) / 2 = 340 and
        // (1920 - 400) / 2 = 760.
        Assert.Equal(new Rect(340, 760, 400, 400), list[0].bounds);
        // The label comes before the sprite because the whole subtree of "inner" is drawn before
        // its next sibling.
        Assert.Equal(DrawKind.Text, list[1].kind);
        Assert.Equal("12", list[1].text);
        // Both groups apply: 255 * 0.5 * 0.5 = 63.75, rounded to 64.
        Assert.Equal(64, list[1].color.a);
        Assert.Equal(DrawKind.Sprite, list[2].kind);
        Assert.Equal("ball", list[2].sprite!.Name);
    }

    [Fact]
    public void A_faded_out_or_inactive_subtree_draws_nothing()
    {
        using var h = SceneFixtures.WithScene(s =>
        {
            var canvas = s.Root();
            var faded = canvas.Box("faded", 0, 0, 100, 100);
            faded.AddComponent<PanelGroup>().alpha = 0;
            faded.Box("a", 0, 0, 10, 10).AddComponent<Image>();
            canvas.Box("off", 0, 0, 10, 10).AddComponent<Image>();
        });
        // Switched off only after loading, so the object exists and can be found by name.
        h.Find("off").SetActive(false);
        h.Frame();
        Assert.Equal(0, h.Runtime.DrawList.Count);
    }
}
