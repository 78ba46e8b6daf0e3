using System.Numerics;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.UI;

namespace Quillmoor.Platform.Scenes;

/// <summary>
/// A node of the scene graph with a rectangle and components.
/// <para>
/// Layout: every object is a rectangle of <see cref="size"/> around its <see cref="pivot"/>
/// (0..1 within its own rectangle; 0.5, 0.5 is the centre). Its pivot sits at the <see cref="anchor"/>
/// point of the parent's rectangle (0..1; a root's parent is the whole canvas) plus
/// <see cref="localPosition"/>, with y up. <see cref="localScale"/> and <see cref="localRotation"/>
/// (degrees counter-clockwise) turn and scale the object and its children about its pivot.
/// </para>
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> childList = [];
    private readonly List<Component> componentList = [];
    private bool isActive = true;

    internal SceneObject(string name, Scene scene)
    {
        this.name = name;
        this.scene = scene;
    }

    public string name { get; set; }

    public Scene scene { get; internal set; }

    public Runtime runtime => scene.runtime;

    public SceneObject? parent { get; private set; }

    public IReadOnlyList<SceneObject> children => childList;

    public IReadOnlyList<Component> components => componentList;

    /// <summary>The children as the draw walk reads them, without an interface call per step.</summary>
    internal List<SceneObject> childrenList => childList;

    internal List<Component> componentsList => componentList;

    /// <summary>Every part the object's components play in the draw walk, enabled or not.</summary>
    internal DrawRole drawRoles { get; private set; }

    public bool isDestroyed { get; private set; }

    public Vector2 localPosition { get; set; }

    public Vector2 size { get; set; }

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchor { get; set; } = new(0.5f, 0.5f);

    public Vector2 localScale { get; set; } = Vector2.One;

    public float localRotation { get; set; }

    /// <summary>The panel group on this object, if any; kept here because drawing and input read it for every object.</summary>
    internal PanelGroup? group { get; private set; }

    /// <summary>The last frame whose draw list left out all that this object drew, hidden under an opaque window.</summary>
    internal long coveredFrame { get; set; } = -1;

    /// <summary>The last frame in which this object and all below it were not drawn, beneath a cover over the whole canvas.</summary>
    internal long restFrame { get; set; } = -1;

    /// <summary>Whether this object or one above it rested, undrawn beneath a cover, in <paramref name="frame"/>.</summary>
    internal bool RestsIn(long frame)
    {
        for (var o = this; o is not null; o = o.parent)
        {
            if (o.restFrame == frame)
            {
                return true;
            }
        }

        return false;
    }

    public bool activeSelf => isActive;

    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.parent)
            {
                if (!o.isActive || o.isDestroyed)
                {
                    return false;
                }
            }

            return scene.isLoaded;
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public LocalRect rect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    public void SetActive(bool value) => isActive = value;

    public SceneObject CreateChild(string childName)
    {
        var child = new SceneObject(childName, scene);
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (last among its children), or to the scene root.</summary>
    public void SetParent(SceneObject? newParent)
    {
        if (newParent is not null)
        {
            for (var o = newParent; o is not null; o = o.parent)
            {
                if (o == this)
                {
                    throw new InvalidOperationException($"\"{name}\" cannot become a child of its own descendant \"{newParent.name}\".");
                }
            }
        }

        if (parent is not null)
        {
            parent.childList.Remove(this);
        }
        else
        {
            scene.RemoveRoot(this);
        }

        parent = newParent;
        if (newParent is null)
        {
            scene.AddRoot(this);
        }
        else
        {
            MoveToScene(newParent.scene);
            newParent.childList.Add(this);
        }
    }

    /// <summary>Draws this object after (above) its siblings.</summary>
    public void SetAsLastSibling()
    {
        var list = parent?.childList ?? scene.roots;
        list.Remove(this);
        list.Add(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        ObjectDisposedException.ThrowIf(isDestroyed, this);
        if (component.sceneObject is not null && component.sceneObject != this)
        {
            throw new InvalidOperationException("A component belongs to one object.");
        }

        component.sceneObject = this;
        componentList.Add(component);
        drawRoles |= component.drawRole;
        if (component is PanelGroup g && group is null)
        {
            group = g;
        }

        if (scene.isLoaded)
        {
            runtime.Register(component);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < componentList.Count; i++)
        {
            if (componentList[i] is T t && !componentList[i].isDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public T GetRequiredComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"\"{name}\" has no {typeof(T).Name}.");

    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < childList.Count; i++)
        {
            var found = childList[i].GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This object or the first descendant named <paramref name="objectName"/>, depth first, parent before children, inactive ones included.</summary>
    public SceneObject? FindDescendant(string objectName)
    {
        if (string.Equals(name, objectName, StringComparison.Ordinal))
        {
            return this;
        }

        for (var i = 0; i < childList.Count; i++)
        {
            var found = childList[i].FindDescendant(objectName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public SceneObject? FindChild(string childName)
    {
        for (var i = 0; i < childList.Count; i++)
        {
            if (string.Equals(childList[i].name, childName, StringComparison.Ordinal))
            {
                return childList[i];
            }
        }

        return null;
    }

    /// <summary>Destroys this object, its children and their components now.</summary>
    public void Destroy()
    {
        if (isDestroyed)
        {
            return;
        }

        if (parent is not null)
        {
            parent.childList.Remove(this);
            parent = null;
        }
        else
        {
            scene.RemoveRoot(this);
        }

        DestroyTree();
    }

    /// <summary>Destroys this object after <paramref name="delaySec"/> seconds of frame time.</summary>
    public void Destroy(float delaySec)
    {
        if (delaySec <= 0f)
        {
            Destroy();
            return;
        }

        runtime.Scheduler.Schedule(delaySec, Destroy, null);
    }

    /// <summary>
    /// Copies <paramref name="template"/> with its children and components as the last child of
    /// <paramref name="parent"/>. Copies keep their names; copied components are awoken at once.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        var map = new CloneMap();
        var copy = template.CopyTree(parent.scene, map);
        copy.SetParent(parent);
        copy.FinishClones(map);
        if (copy.scene.isLoaded)
        {
            copy.Awaken();
        }

        return copy;
    }

    /// <summary>Local space to world space: canvas pixels with y up, origin bottom-left.</summary>
    public Matrix3x2 GetLocalToWorld()
    {
        var parentWorld = parent?.GetLocalToWorld() ?? Matrix3x2.Identity;
        return GetLocalMatrix() * parentWorld;
    }

    /// <summary>The pivot in world space (canvas pixels, y up).</summary>
    public Vector2 position => GetLocalToWorld().Translation;

    /// <summary>The object's rectangle on the canvas (y down), ignoring rotation.</summary>
    public Rect GetCanvasRect()
    {
        var scale = Vector2.One;
        for (var o = this; o is not null; o = o.parent)
        {
            scale *= o.localScale;
        }

        return Transform2D.CanvasBounds(GetLocalToWorld(), rect, scale);
    }

    /// <summary>Whether a canvas point (y down) lies on this object's rectangle, turned and scaled as it is drawn.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(GetLocalToWorld(), out var inverse))
        {
            return false;
        }

        var local = Vector2.Transform(Transform2D.CanvasToWorld(canvasPoint), inverse);
        var r = rect;
        return local.X >= r.x && local.X < r.xMax && local.Y >= r.y && local.Y < r.yMax;
    }

    internal Matrix3x2 GetLocalMatrix()
    {
        Vector2 parentSize;
        Vector2 parentPivot;
        if (parent is null)
        {
            parentSize = new Vector2(Canvas.Width, Canvas.Height);
            parentPivot = Vector2.Zero;
        }
        else
        {
            parentSize = parent.size;
            parentPivot = parent.pivot;
        }

        var at = ((anchor - parentPivot) * parentSize) + localPosition;
        if (localRotation == 0f)
        {
            // Most objects are neither turned nor scaled: no sine, cosine or products for them.
            return new Matrix3x2(localScale.X, 0f, 0f, localScale.Y, at.X, at.Y);
        }

        return Matrix3x2.CreateScale(localScale)
            * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(at);
    }

    internal void RemoveComponent(Component component)
    {
        if (component.sceneObject != this || component.isDestroyed)
        {
            return;
        }

        componentList.Remove(component);
        drawRoles = DrawRole.None;
        for (var i = 0; i < componentList.Count; i++)
        {
            drawRoles |= componentList[i].drawRole;
        }

        DestroyComponent(component);
        if (group == component)
        {
            group = GetComponent<PanelGroup>();
        }
    }

    internal void Awaken()
    {
        for (var i = 0; i < componentList.Count; i++)
        {
            runtime.Register(componentList[i]);
        }

        for (var i = 0; i < childList.Count; i++)
        {
            childList[i].Awaken();
        }
    }

    internal void MoveToScene(Scene target)
    {
        scene = target;
        for (var i = 0; i < childList.Count; i++)
        {
            childList[i].MoveToScene(target);
        }
    }

    internal void DestroyTree()
    {
        isDestroyed = true;
        for (var i = childList.Count - 1; i >= 0; i--)
        {
            childList[i].parent = null;
            childList[i].DestroyTree();
        }

        childList.Clear();
        for (var i = 0; i < componentList.Count; i++)
        {
            DestroyComponent(componentList[i]);
        }
    }

    private void DestroyComponent(Component component)
    {
        if (component.isDestroyed)
        {
            return;
        }

        component.isDestroyed = true;
        if (component.awoken)
        {
            runtime.NoteDestroyed();
            runtime.SafeCall(component, ComponentCall.OnDestroy);
        }
    }

    private SceneObject CopyTree(Scene target, CloneMap map)
    {
        var copy = new SceneObject(name, target)
        {
            isActive = isActive,
            localPosition = localPosition,
            size = size,
            pivot = pivot,
            anchor = anchor,
            localScale = localScale,
            localRotation = localRotation,
        };
        map.Add(this, copy);
        for (var i = 0; i < componentList.Count; i++)
        {
            var original = componentList[i];
            if (original.isDestroyed)
            {
                continue;
            }

            var c = original.CloneFor(copy);
            map.Add(original, c);
            copy.componentList.Add(c);
            copy.drawRoles |= c.drawRole;
            if (c is PanelGroup g && copy.group is null)
            {
                copy.group = g;
            }
        }

        for (var i = 0; i < childList.Count; i++)
        {
            var child = childList[i].CopyTree(target, map);
            child.parent = copy;
            copy.childList.Add(child);
        }

        return copy;
    }

    private void FinishClones(CloneMap map)
    {
        for (var i = 0; i < componentList.Count; i++)
        {
            componentList[i].FinishClone(map);
        }

        for (var i = 0; i < childList.Count; i++)
        {
            childList[i].FinishClones(map);
        }
    }

    public override string ToString() => name;
}
