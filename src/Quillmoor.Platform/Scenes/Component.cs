namespace Quillmoor.Platform.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The runtime calls <see cref="Awake"/> once the
/// component's scene is loaded (at once for components added to a loaded scene), <see cref="Start"/>
/// before the first frame in which its object is active, <see cref="Update"/> every frame while it is
/// enabled and active, <see cref="OnDestroy"/> when it or its object is destroyed and
/// <see cref="OnApplicationQuit"/> when the runtime quits.
/// </summary>
public abstract class Component
{
    private bool isEnabled = true;

    public SceneObject sceneObject { get; internal set; } = null!;

    public Runtime runtime => sceneObject.runtime;

    public bool isDestroyed { get; internal set; }

    internal bool awoken;
    internal bool started;

    /// <summary>What the draw walk asks of this component, found once rather than by type tests every frame.</summary>
    internal readonly DrawRole drawRole;

    protected Component() => drawRole = DrawRoles.Of(this);

    /// <summary>A disabled component gets no updates, draws nothing and takes no taps.</summary>
    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
            {
                return;
            }

            isEnabled = value;
            if (awoken && !isDestroyed)
            {
                runtime.SafeCall(this, value ? ComponentCall.OnEnable : ComponentCall.OnDisable);
            }
        }
    }

    public T? GetComponent<T>()
        where T : class => sceneObject.GetComponent<T>();

    /// <summary>Runs <paramref name="action"/> after <paramref name="delaySec"/> unless this component is destroyed first.</summary>
    public void Invoke(Action action, float delaySec) => runtime.Scheduler.Schedule(delaySec, action, this);

    /// <summary>Starts a resumable task that ends when this component is destroyed.</summary>
    public Scheduling.TaskHandle StartTask(System.Collections.IEnumerator routine) => runtime.Scheduler.StartTask(routine, this);

    /// <summary>Removes this component from its object; the object stays.</summary>
    public void Destroy() => sceneObject.RemoveComponent(this);

    protected virtual void Awake()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>
    /// Called on a fresh copy made by <see cref="SceneObject.Instantiate"/> after every field was copied
    /// shallowly: give the copy its own mutable state and point references into the copied tree
    /// with <see cref="CloneMap.Remap{T}"/>.
    /// </summary>
    protected virtual void OnCloned(CloneMap map)
    {
    }

    internal void Call(ComponentCall call)
    {
        switch (call)
        {
            case ComponentCall.Awake:
                Awake();
                break;
            case ComponentCall.Start:
                Start();
                break;
            case ComponentCall.Update:
                Update();
                break;
            case ComponentCall.OnDestroy:
                OnDestroy();
                break;
            case ComponentCall.OnApplicationQuit:
                OnApplicationQuit();
                break;
            case ComponentCall.OnEnable:
                OnEnable();
                break;
            case ComponentCall.OnDisable:
                OnDisable();
                break;
        }
    }

    internal Component CloneFor(SceneObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy.sceneObject = owner;
        copy.awoken = false;
        copy.started = false;
        copy.isDestroyed = false;
        return copy;
    }

    internal void FinishClone(CloneMap map) => OnCloned(map);
}
