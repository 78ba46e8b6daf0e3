namespace Quillmoor.Platform.Scenes;

/// <summary>Originals to copies for one <see cref="SceneObject.Instantiate"/>, so copied components can point into their own tree.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => copies[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied tree, else the original.</summary>
    public T? Remap<T>(T? original)
        where T : class =>
        original is not null && copies.TryGetValue(original, out var copy) ? (T)copy : original;
}
