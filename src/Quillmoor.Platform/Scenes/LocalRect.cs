namespace Quillmoor.Platform.Scenes;

/// <summary>An object's rectangle in its own local space: y up, origin at its pivot.</summary>
public readonly record struct LocalRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
}
