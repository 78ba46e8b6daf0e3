using Quillmoor.Art;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Preparation;

/// <summary>The sprites of the game, painted once per process: the same names always give the same pixels.</summary>
public static class GameArt
{
    private static readonly Lock Gate = new();
    private static SpriteAtlas? shared;

    /// <summary>The atlas; painted now unless the loading screen has painted it already.</summary>
    public static SpriteAtlas Atlas
    {
        get
        {
            lock (Gate)
            {
                return shared ??= ArtLibrary.CreateAtlas();
            }
        }
    }

    public static bool IsPainted
    {
        get
        {
            lock (Gate)
            {
                return shared is not null;
            }
        }
    }

    /// <summary>Takes an atlas painted elsewhere (on worker threads behind the loading screen); the first one kept wins.</summary>
    public static void Adopt(SpriteAtlas atlas)
    {
        lock (Gate)
        {
            shared ??= atlas;
        }
    }

    public const string DefaultTarget = "blueball";
    public const string DefaultBackground = "training_grey";
}
