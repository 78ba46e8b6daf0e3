using Quillmoor.Imaging;
using Quillmoor.Sharing;
using Quillmoor.Tests.Gameplay;

namespace Quillmoor.Tests.Sharing;

public sealed class ShareCardTests
{
    [Fact]
    public void The_card_button_writes_a_picture_of_the_round_into_the_cards_folder_and_says_where()
    {
        using var g = new MainSceneHarness();
        g.PlayGame(hits: 12, misses: 2);
        g.H.Advance(0.5f);

        // Not one of the locked buttons: it works while they wait, and twice makes two cards.
        g.H.Tap("shareBtn");
        g.H.Tap("shareBtn");

        var cards = Directory.GetFiles(Path.Combine(g.H.DataDirectory, ShareCardButton.Folder), "*.png");
        Assert.Equal(2, cards.Length);
        var last = g.H.Find("gameOverCard").GetRequiredComponent<ShareCardButton>().lastPath!;
        Assert.Contains(last, cards);
        Assert.Equal("Card saved: " + last, g.H.Text("shareStatusText"));

        var card = PngFile.Read(last);
        Assert.Equal((ShareCardPainter.Width, ShareCardPainter.Height), (card.Width, card.Height));

        // The equipped skin sits in the middle of the card's upper half, over a dark ground (rows count from the bottom).
        var skin = card.GetPixel(ShareCardPainter.Width / 2, ShareCardPainter.Height - 340);
        var ground = card.GetPixel(20, ShareCardPainter.Height - 340);
        Assert.True(Math.Abs(skin.b - ground.b) + Math.Abs(skin.r - ground.r) > 40, $"skin {skin} on ground {ground}");
        Assert.True(g.IsShown("gameOver"));
        Assert.Empty(g.H.Errors);

        // The line belongs to the round it was made on: the next results say nothing of it.
        g.H.Advance(2f);
        g.CloseRewardWindow();
        g.H.Tap("retryBtn");
        g.PlayGame(hits: 3, misses: 0);
        g.H.Advance(0.5f);
        Assert.Equal("", g.H.Text("shareStatusText"));
    }

    [Fact]
    public void A_card_that_cannot_be_written_is_said_to_have_failed()
    {
        // A file where the cards folder would go: the folder cannot be made.
        using var g = new MainSceneHarness(dir => File.WriteAllText(Path.Combine(dir, ShareCardButton.Folder), "in the way"));
        g.PlayGame(hits: 4, misses: 0);
        g.H.Advance(0.5f);
        g.H.Tap("shareBtn");

        Assert.Equal("The card could not be saved.", g.H.Text("shareStatusText"));
        Assert.Null(g.H.Find("gameOverCard").GetRequiredComponent<ShareCardButton>().lastPath);
        Assert.Empty(g.H.Errors);
    }

    [Theory]
    [InlineData("Wren", true)]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWW", false)]
    [InlineData("", true)]
    public void The_card_is_lettered_with_the_screens_fonts_with_the_name_and_a_new_best(string name, bool newBest)
    {
        var imager = new RecordingImager();
        var round = new ShareCardPainter.Round("42", "42", "87.5%", "1429ms", new DateTime(2027, 1, 3), name, newBest);
        var card = ShareCardPainter.Paint(round, new PixelImage(8, 8), imager, Quillmoor.Platform.Rendering.FixedWidthTextMeasurer.Instance);

        var lines = imager.Lines.Select(l => l.Text).ToList();
        Assert.Contains("42", lines);
        Assert.Contains("BEST 42", lines);
        Assert.Equal(newBest, lines.Contains("NEW BEST"));
        Assert.Equal(name.Length > 0, imager.Lines.Any(l => l.Bold && (l.Text == name || l.Text.EndsWith(Quillmoor.Platform.Rendering.TextFit.Ellipsis, StringComparison.Ordinal))));

        // Every line fits across the card, the name shrunk or cut as the screen's pills do it.
        Assert.All(imager.Lines, l => Assert.InRange(Quillmoor.Platform.Rendering.FixedWidthTextMeasurer.Instance.Measure(l.Text, l.Size).X, 0f, ShareCardPainter.Width - 80));

        // The figure's ink is on the card where the score is drawn (rows count from the bottom).
        var ink = card.GetPixel(ShareCardPainter.Width / 2, ShareCardPainter.Height - 1 - 600);
        Assert.True(ink.r < 100, $"no ink under the score: {ink}");
    }

    // Lines drawn as full boxes of their measured size, so a test sees where the text lies.
    private sealed class RecordingImager : Quillmoor.Platform.Rendering.ITextImager
    {
        public List<(string Text, float Size, bool Bold)> Lines { get; } = [];

        public Quillmoor.Platform.Rendering.TextCoverage? Render(string text, float fontSize, bool bold)
        {
            Lines.Add((text, fontSize, bold));
            var size = Quillmoor.Platform.Rendering.FixedWidthTextMeasurer.Instance.Measure(text, fontSize);
            var (w, h) = ((int)size.X, (int)size.Y);
            return new Quillmoor.Platform.Rendering.TextCoverage(w, h, Enumerable.Repeat((byte)255, w * h).ToArray());
        }
    }
}
