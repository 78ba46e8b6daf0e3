using System.Globalization;
using Quillmoor.Art;
using Quillmoor.Customization;
using Quillmoor.Flow;
using Quillmoor.Imaging;
using Quillmoor.Persistence;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Sharing;

/// <summary>
/// The results screen's card button: writes a PNG card of the round shown into "cards" in the data
/// folder and says where, or why it could not.
/// </summary>
public sealed class ShareCardButton : Component
{
    public const string Folder = "cards";

    public GameOverModal results = null!;
    public Button button = null!;
    public TextLabel statusText = null!;

    /// <summary>Where the last card went; null before the first.</summary>
    public string? lastPath { get; private set; }

    protected override void Start()
    {
        button.onClick.AddListener(Write);

        // The line speaks of a card of the round it was made on, not of the next results.
        results.shown += () => statusText.text = "";
    }

    public void Write()
    {
        var now = DateTime.Now;
        var round = new ShareCardPainter.Round(
            results.scoreText.text, results.bestText.text, results.accuracyText.text, results.ttkText.text, now,
            SaveDataManager.instance.gameData.username ?? "", results.newBestCG.alpha > 0f);
        try
        {
            var image = ShareCardPainter.Paint(round, EquippedSkin(), runtime.TextImager, runtime.TextMeasurer);
            var folder = Path.Combine(runtime.DataDirectory, Folder);
            Directory.CreateDirectory(folder);
            var path = FreeName(folder, now);
            PngFile.Write(image, path);
            lastPath = path;
            statusText.text = "Card saved: " + path;
            runtime.Log.Info($"Share card written to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            statusText.text = "The card could not be saved.";
            runtime.Log.Warning($"The share card could not be written: {e.Message}");
        }
    }

    // The sprite's pixels may have gone to the graphics card; the skin is painted afresh then.
    private static PixelImage EquippedSkin()
    {
        var sprite = CustomizationManager.instance.EquippedTargetSprite();
        return sprite.Image.IsDiscarded ? ArtLibrary.Generate(sprite.Name) : sprite.Image;
    }

    private static string FreeName(string folder, DateTime now)
    {
        var stem = "round-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        }

        return path;
    }
}
