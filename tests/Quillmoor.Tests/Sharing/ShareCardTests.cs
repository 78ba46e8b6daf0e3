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
}
