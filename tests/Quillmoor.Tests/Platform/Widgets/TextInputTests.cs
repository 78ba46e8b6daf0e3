/*
 * Types, pastes, presses keys and taps at a TextInput through the headless harness, and checks its
 * text, caret, focus, events and draw commands. Typing reaches the field only while it has the
 * focus, so the tests tap it by its name first. Show builds the usual field; the test with a
 * window builds its own, because it needs the PanelGroup on the parent.
 */
using System.Numerics;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform.Widgets;

public sealed class TextInputTests
{
    // The headless measurer gives every character 0.6 of the font size: 30 pixels at 50.
    private const float Advance = 30f;

    /// <summary>
    /// The listener hears one change per typed character, the emoji included, so indexes 0 to 4 are
    /// the typing and 5 is the Backspace. Moving the caret reports nothing. After Home and A, Right
    /// steps over W and the two Deletes take r and e; from the end of AWné, two Lefts land just
    /// after W, which Backspace removes, leaving the caret at 1.
    /// </summary>
    [Fact]
    public void Typing_and_the_editing_keys_change_the_text_at_the_caret()
    {
        var (h, input) = Show();
        using var _ = h;
        var changes = new List<string>();
        input.onValueChanged.AddListener(changes.Add);
        h.Tap("name");

        h.Type("Wren😀");
        h.Key(InputKey.Backspace); // the whole emoji, not half of it
        h.Key(InputKey.Home);
        h.Type("A");
        h.Key(InputKey.Right);
        h.Key(InputKey.Delete);
        h.Key(InputKey.Delete, repeat: true);
        h.Key(InputKey.End);
        h.Type("é");
        h.Key(InputKey.Left);
        h.Key(InputKey.Left);
        h.Key(InputKey.Backspace);

        Assert.Equal("Ané", input.text);
        Assert.Equal(1, input.caretPosition);
        Assert.Equal("Wren😀", changes[4]);
        Assert.Equal("Wren", changes[5]);
        Assert.Equal(["AWren", "AWen", "AWn", "AWné", "Ané"], changes.Skip(6));
    }

    /// <summary>
    /// A line break of two characters becomes one space, and so does a tab, while other control
    /// characters vanish without one. The limit of 12 counts UTF-16 units: after 11 characters one
    /// unit is free, too little for the emoji's two, so it is left out whole.
    /// </summary>
    [Theory]
    [InlineData("Wren\u0007\u0000\u200B Ash", "Wren Ash")] // control and invisible format characters go
    [InlineData("line\r\none\ttab", "line one tab")]
    [InlineData("a {high}b{low} c", "a b c")] // unpaired surrogates go
    [InlineData("0123456789ABCDEF", "0123456789AB")]
    [InlineData("0123456789A😀", "0123456789A")] // the limit never splits a pair
    public void Pasted_text_keeps_only_printable_text_within_the_limit(string pasted, string kept)
    {
        var (h, input) = Show(limit: 12);
        using var _ = h;
        h.Tap("name");

        // Written out here: an attribute cannot carry half a surrogate pair.
        h.Paste(pasted.Replace("{high}", "\uD83D", StringComparison.Ordinal).Replace("{low}", "\uDE00", StringComparison.Ordinal));

        Assert.Equal(kept, input.text);
    }

    [Fact]
    public void A_paste_of_100_KB_fills_the_field_to_its_limit_and_typing_past_it_does_nothing()
    {
        var (h, input) = Show(limit: 24);
        using var _ = h;
        h.Tap("name");

        // A paste that is too long is cut to the limit, not refused.
        h.Paste(new string('x', 100 * 1024));
        h.Type("y");

        Assert.Equal(new string('x', 24), input.text);
    }

    [Fact]
    public void Focus_comes_with_a_press_and_goes_with_a_press_elsewhere_Escape_or_Enter_which_submits()
    {
        var (h, input) = Show();
        using var _ = h;
        var submitted = new List<string>();
        var backs = 0;
        input.onSubmit.AddListener(submitted.Add);
        h.Runtime.BackPressed += () => backs++;

        // Had this got in, the submitted text at the end would not be plain "ok".
        h.Type("lost"); // no focus yet
        h.Tap("name");
        Assert.True(input.isFocused);
        h.Type("ok");
        h.TapAt(new Vector2(540, 1600));
        Assert.False(input.isFocused);

        h.Tap("name");
        h.Back(); // Escape lets go of the field and goes no further
        Assert.False(input.isFocused);
        Assert.Equal(0, backs);
        // With the focus gone, the same key now reaches the runtime's handler.
        h.Back();
        Assert.Equal(1, backs);

        h.Tap("name");
        h.Key(InputKey.Enter);
        Assert.False(input.isFocused);
        // One entry: leaving by the press elsewhere and by Escape did not submit.
        Assert.Equal(["ok"], submitted);
    }

    [Fact]
    public void A_field_whose_window_is_hidden_loses_the_focus_and_takes_no_more_typing()
    {
        TextInput input = null!;
        PanelGroup window = null!;
        using var h = ScreenFixture.Show(c =>
        {
            var o = c.Box("window", 0, 0, 1000, 1000);
            window = o.AddComponent<PanelGroup>();
            input = o.Box("name", 0, 0, 600, 120).AddComponent<TextInput>();
        });
        h.Tap("name");
        h.Type("ab");

        // No Frame call follows: the typing right after must already find the field without focus.
        window.alpha = 0f;
        h.Type("cd");

        Assert.Equal("ab", input.text);
        Assert.False(input.isFocused);
    }

    [Fact]
    public void Text_wider_than_the_field_is_clipped_to_it_and_scrolls_with_the_caret()
    {
        var (h, input) = Show();
        using var _ = h;
        var o = h.Find("name");
        // The view is the field less 24 pixels on each side.
        var clip = o.GetCanvasRect() with { x = o.GetCanvasRect().x + 24, width = 600 - 48 };
        h.Tap("name");

        h.Type(new string('m', 30)); // 900 pixels in a 552-pixel view
        var drawn = h.Drawn(o);
        Assert.Equal(DrawKind.ClipPush, drawn[0].kind);
        Assert.Equal(clip, drawn[0].bounds);
        var text = drawn.Single(c => c.kind == DrawKind.Text);
        var caret = drawn.Single(c => c.kind == DrawKind.Rect);
        // To keep the caret in view at the end, the text is shifted left by 900 - 552 = 348
        // pixels.
        Assert.Equal(clip.x - ((30 * Advance) - clip.width), text.bounds.x, 0.01f);
        Assert.Equal(clip.Right, caret.bounds.Center.X, 0.01f);

        // Home also brings the scroll back to 0, which the press below relies on: 130 pixels into
        // the view is 4.33 characters, nearest to 4.
        h.Key(InputKey.Home);
        Assert.Equal(clip.x, h.Drawn(o).Single(c => c.kind == DrawKind.Text).bounds.x, 0.01f);

        // A press puts the caret at the nearest character.
        h.TapAt(new Vector2(clip.x + (4 * Advance) + 10, clip.Center.Y));
        Assert.Equal(4, input.caretPosition);
    }

    [Fact]
    public void An_empty_field_shows_its_placeholder()
    {
        var (h, input) = Show();
        using var _ = h;
        input.placeholder = "Your name";
        h.Frame();

        Assert.Equal(["Your name"], h.DrawnTexts());
        // A control character set from code is not shown either, and the placeholder gives way to
        // the text.
        input.text = "Wren\u0001";
        h.Frame();
        Assert.Equal(["Wren"], h.DrawnTexts());
    }

    /// <summary>
    /// A limit of 0 means none: the clipping test types 30 characters into such a field.
    /// </summary>
    private static (RuntimeHarness, TextInput) Show(int limit = 0)
    {
        TextInput input = null!;
        var h = ScreenFixture.Show(c =>
        {
            input = c.Box("name", 0, 200, 600, 120).AddComponent<TextInput>();
            input.fontSize = 50;
            input.characterLimit = limit;
        });
        return (h, input);
    }
}
