/*
 * Keeps each sprite under its own name, matched exactly and case-sensitively; a missing name makes
 * TryGet return false but Get throw.
 */
namespace Quillmoor.Platform.Rendering;

/// <summary>Sprites looked up by name, as the scene's images name them.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => sprites.Keys;

    /// <summary>
    /// A later sprite of the same name replaces the earlier one.
    /// </summary>
    public void Add(Sprite sprite) => sprites[sprite.Name] = sprite;

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    public Sprite Get(string name) =>
        sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite named \"{name}\" in the atlas.");
}
