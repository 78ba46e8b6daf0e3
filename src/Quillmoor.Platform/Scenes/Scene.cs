namespace Quillmoor.Platform.Scenes;

/// <summary>A set of root objects loaded and unloaded together.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = [];

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        this.runtime = runtime;
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public Runtime runtime { get; }

    public string name { get; }

    /// <summary>The index the scene was registered under; -1 for scenes made by the runtime itself.</summary>
    public int buildIndex { get; }

    /// <summary>False while the scene is being built and after it was unloaded.</summary>
    public bool isLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> rootObjects => roots;

    public SceneObject CreateObject(string objectName)
    {
        var o = new SceneObject(objectName, this);
        roots.Add(o);
        return o;
    }

    /// <summary>The first object named <paramref name="objectName"/> in this scene, inactive ones included.</summary>
    public SceneObject? Find(string objectName)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].FindDescendant(objectName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void AddRoot(SceneObject o)
    {
        o.MoveToScene(this);
        roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal void Unload()
    {
        isLoaded = false;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            roots[i].DestroyTree();
        }

        roots.Clear();
    }

    public override string ToString() => name;
}
