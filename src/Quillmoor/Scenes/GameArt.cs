using Quillmoor.Art;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Scenes;

/// <summary>The sprites of the game, painted once per process: the same names always give the same pixels.</summary>
public static class GameArt
{
    private static readonly Lazy<SpriteAtlas> Shared = new(ArtLibrary.CreateAtlas);

    public static SpriteAtlas Atlas => Shared.Value;

    public const string DefaultTarget = "blueball";
    public const string DefaultBackground = "training_grey";
}
