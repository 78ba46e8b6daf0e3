using System.Collections;
using System.Numerics;
using Quillmoor.Platform.Audio;
using Quillmoor.Platform.Devices;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Networking;
using Quillmoor.Platform.Preferences;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.Scheduling;
using Quillmoor.Platform.UI;

namespace Quillmoor.Platform;

/// <summary>
/// The engine: loaded scenes, frame time, the scheduler, preferences, the log, the data directory
/// and the devices. <see cref="Step"/> advances one frame in a fixed order: starts of new
/// components, input, per-frame updates, due delayed calls, resumable tasks, then layouts and the draw list.
/// </summary>
public sealed class Runtime
{
    /// <summary>The frame rate a runtime starts with.</summary>
    public const int DefaultFrameRate = 60;

    public const int RecentLogLines = 200;

    [ThreadStatic]
    private static Runtime? current;

    private readonly Dictionary<int, (string name, Func<Scene, IEnumerable<float>> build)> sceneFactories = [];
    private readonly List<Scene> loadedScenes = [];
    private readonly List<Scene> drawOrder = [];
    private readonly Dictionary<Type, object> scoped = [];
    private readonly List<Component> live = [];
    private readonly List<Component> updatables = [];
    private readonly List<Component> pendingStart = [];
    private readonly SceneTraversal traversal;
    private readonly Scene keptAcrossLoads;
    private readonly InputRouter router;
    private bool componentsDestroyed;

    public Runtime(RuntimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        DataDirectory = options.DataDirectory;
        DataIsKept = options.DataIsKept;
        ApplicationVersion = options.ApplicationVersion;
        IsEditor = options.IsEditor;
        PackageIdentifier = options.PackageIdentifier;
        Log = options.Log;
        RecentLog = new LogTail(Log, RecentLogLines);
        try
        {
            Directory.CreateDirectory(DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs; what it would keep there fails to be written and says so.
            Log.Warning($"The data directory {DataDirectory} cannot be made: {e.Message}");
        }

        Audio = options.Audio;
        Vibrator = options.Vibrator;
        TextMeasurer = options.TextMeasurer;
        UrlHandler = options.UrlHandler;
        Clipboard = options.Clipboard;
        TextImager = options.TextImager;
        Preferences = options.Preferences ?? new PreferenceStore(Path.Combine(DataDirectory, "preferences.json"), Log);
        Scheduler = new Scheduler(Log);
        Web = new WebRequests(options.WebTransport, Scheduler, Log);
        traversal = new SceneTraversal(drawOrder);
        router = new InputRouter(this);
        keptAcrossLoads = new Scene(this, "DontDestroyOnLoad", -1) { isLoaded = true };
        ActiveScene = new Scene(this, "Untitled", -1) { isLoaded = true };
        loadedScenes.Add(ActiveScene);
        RebuildDrawOrder();
        current = this;
    }

    /// <summary>
    /// The runtime that last was created or stepped on this thread. Class-level game state (the
    /// service accessor, its quit flag) lives in <see cref="Scoped{TState}"/> of this runtime, so
    /// runtimes on other threads, or made one after another by tests, never share it.
    /// </summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime was created on this thread.");

    public Log Log { get; }

    /// <summary>The log's last lines, for a screen that shows them.</summary>
    public LogTail RecentLog { get; }

    public PreferenceStore Preferences { get; }

    public string DataDirectory { get; }

    /// <summary>Whether what is written in <see cref="DataDirectory"/> is there at the next start.</summary>
    public bool DataIsKept { get; }

    public string ApplicationVersion { get; }

    public bool IsEditor { get; }

    /// <summary>The application's package identifier, as the platform reports it.</summary>
    public string PackageIdentifier { get; }

    public IAudioDevice Audio { get; }

    public IVibrator Vibrator { get; }

    /// <summary>Measures text as it will be drawn, for layouts and widgets that fit themselves to it.</summary>
    public ITextMeasurer TextMeasurer { get; }

    public IUrlHandler UrlHandler { get; }

    public IClipboard Clipboard { get; }

    public ITextImager TextImager { get; }

    public Scheduler Scheduler { get; }

    /// <summary>GET requests a resumable task can yield on; their answers wake it on this thread.</summary>
    public WebRequests Web { get; }

    /// <summary>Seconds the current frame advances.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frame time in seconds since the runtime started.</summary>
    public double Time => Scheduler.time;

    public long FrameCount { get; private set; }

    /// <summary>The input of the frame being stepped.</summary>
    public FrameInput Input { get; private set; } = new();

    /// <summary>What to draw, rebuilt at the end of every <see cref="Step"/>.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Raised in the input phase for the back action (an Escape no focused control used).</summary>
    public event Action? BackPressed;

    /// <summary>Raised in the input phase when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? WindowFocusChanged;

    /// <summary>Where the last press went down (canvas pixels), this frame or before; null before the first.</summary>
    public Vector2? LastPressPosition => router.LastPressPosition;

    /// <summary>Whether the pointer rests on <paramref name="handler"/>, no press held: what a press there would reach.</summary>
    public bool IsHovered(IPointerHandler handler) => ReferenceEquals(router.Hovered, handler);

    /// <summary>The control that takes keys and typed text, if any.</summary>
    public IKeyboardHandler? KeyboardFocus => router.KeyboardFocus;

    /// <summary>Raised when a loaded scene has become part of the game, after its components awoke.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Set by the game to ask the host to close; the host then calls <see cref="Quit"/>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True once <see cref="Quit"/> ran.</summary>
    public bool IsQuitting { get; private set; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Frames a second the window aims for: 0 for as many as it can draw, -1 to match the display.</summary>
    public int TargetFrameRate { get; set; } = DefaultFrameRate;

    /// <summary>Loaded scenes in load order, without the scene of objects kept across loads.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loadedScenes;

    public Scene DontDestroyOnLoadScene => keptAcrossLoads;

    public void Step(float deltaSeconds, FrameInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        current = this;
        DeltaTime = deltaSeconds;
        Input = input;
        FrameCount++;
        Scheduler.AdvanceTime(deltaSeconds);

        RunPendingStarts();
        router.Dispatch(input);

        RunPendingStarts();
        var n = updatables.Count;
        for (var i = 0; i < n; i++)
        {
            var c = updatables[i];
            if (c.started && !c.isDestroyed && c.enabled && c.sceneObject.activeInHierarchy)
            {
                SafeCall(c, ComponentCall.Update);
            }
        }

        Scheduler.RunDueCalls();
        Web.DeliverArrived();
        Scheduler.StepTasks();
        Audio.Update();

        // What a due call or a task brought in this frame (a scene switch, a spawn) is drawn this
        // frame, so it must have started: otherwise its first frame shows it unset.
        RunPendingStarts();
        if (componentsDestroyed)
        {
            componentsDestroyed = false;
            live.RemoveAll(static c => c.isDestroyed);
            updatables.RemoveAll(static c => c.isDestroyed);
        }

        traversal.BuildDrawList(DrawList, FrameCount);
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Gives the keyboard focus to <paramref name="handler"/> (none for null); the control that had it is told.</summary>
    public void SetKeyboardFocus(IKeyboardHandler? handler) => router.SetKeyboardFocus(handler);

    /// <summary>Whether a control holds pointer <paramref name="pointerId"/> (it went down on one and is not up yet).</summary>
    public bool IsPointerCaptured(int pointerId = 0) => router.IsCaptured(pointerId);

    /// <summary>Runs every component's OnApplicationQuit once and writes the preferences to disk.</summary>
    public void Quit()
    {
        current = this;
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        QuitRequested = true;
        for (var i = 0; i < live.Count; i++)
        {
            if (!live[i].isDestroyed)
            {
                SafeCall(live[i], ComponentCall.OnApplicationQuit);
            }
        }

        Preferences.Flush();
        Web.Dispose();
    }

    /// <summary>State that belongs to this runtime but is reached class-wide, made on first use.</summary>
    public TState Scoped<TState>()
        where TState : class, new()
    {
        if (!scoped.TryGetValue(typeof(TState), out var state))
        {
            state = new TState();
            scoped.Add(typeof(TState), state);
        }

        return (TState)state;
    }

    public void RegisterScene(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        sceneFactories[buildIndex] = (name, scene => BuildAtOnce(scene, build));
    }

    /// <summary>
    /// Registers a scene built in steps: <paramref name="build"/> does a share of the work before each
    /// value it yields, the fraction of the build done (0 to 1). A background load runs one step per
    /// frame and reports the fraction as its progress; <see cref="LoadScene"/> runs all of them at once.
    /// </summary>
    public void RegisterSteppedScene(int buildIndex, string name, Func<Scene, IEnumerable<float>> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        sceneFactories[buildIndex] = (name, build);
    }

    /// <summary>Builds and activates the scene registered under <paramref name="buildIndex"/> now.</summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        current = this;
        var scene = BuildScene(buildIndex);
        ActivateScene(scene, mode);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Loads the scene over the next frames; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!sceneFactories.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered under this index.");
        }

        var op = new SceneLoadOperation();
        Scheduler.StartTask(LoadInBackground(buildIndex, mode, op));
        return op;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || scene == keptAcrossLoads)
        {
            throw new ArgumentException($"Scene \"{scene.name}\" is not loaded and cannot be active.", nameof(scene));
        }

        ActiveScene = scene;
    }

    public void UnloadScene(Scene scene)
    {
        if (!loadedScenes.Remove(scene))
        {
            return;
        }

        scene.Unload();
        if (ActiveScene == scene)
        {
            ActiveScene = loadedScenes.Count > 0 ? loadedScenes[0] : AddEmptyScene();
        }

        RebuildDrawOrder();
    }

    /// <summary>Keeps a root object (and its children) when other scenes are unloaded.</summary>
    public void DontDestroyOnLoad(SceneObject o)
    {
        if (o.parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects; \"{o.name}\" has a parent.");
            return;
        }

        if (o.scene == keptAcrossLoads)
        {
            return;
        }

        o.scene.RemoveRoot(o);
        keptAcrossLoads.AddRoot(o);
    }

    /// <summary>A new root object in the active scene.</summary>
    public SceneObject CreateObject(string name) => ActiveScene.CreateObject(name);

    /// <summary>Every component of type <typeparamref name="T"/> on an active object of a loaded scene, in the order they were created.</summary>
    public List<T> FindObjectsOfType<T>()
        where T : class
    {
        var found = new List<T>();
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c is T t && !c.isDestroyed && c.sceneObject.activeInHierarchy)
            {
                found.Add(t);
            }
        }

        return found;
    }

    public T? FindObjectOfType<T>()
        where T : class
    {
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c is T t && !c.isDestroyed && c.sceneObject.activeInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first object named <paramref name="name"/> in the loaded scenes, inactive ones included.</summary>
    public SceneObject? FindObject(string name)
    {
        for (var s = 0; s < drawOrder.Count; s++)
        {
            var found = drawOrder[s].Find(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The top-most object under a canvas point that would take a tap there.</summary>
    public SceneObject? HitTest(Vector2 canvasPoint) => traversal.HitTest(canvasPoint);

    /// <summary>Whether all <paramref name="o"/> drew in <paramref name="frame"/> was hidden under an opaque window.</summary>
    internal bool HiddenIn(SceneObject o, long frame) =>
        o.coveredFrame == frame || (traversal.restFrame == frame && o.RestsIn(frame));

    /// <summary>Starts a resumable task; see <see cref="Scheduling.Scheduler"/>.</summary>
    public TaskHandle StartTask(IEnumerator routine) => Scheduler.StartTask(routine);

    internal void Register(Component c)
    {
        if (c.awoken || c.isDestroyed)
        {
            return;
        }

        c.awoken = true;
        live.Add(c);
        if (ComponentTraits.HasUpdate(c.GetType()))
        {
            updatables.Add(c);
        }

        pendingStart.Add(c);
        SafeCall(c, ComponentCall.Awake);
    }

    /// <summary>A registered component was destroyed: the frame's end sweeps the lists of components.</summary>
    internal void NoteDestroyed() => componentsDestroyed = true;

    internal void SafeCall(Component c, ComponentCall call)
    {
        try
        {
            c.Call(call);
        }
        catch (Exception e)
        {
            // One faulty component must not stop the frame loop or the others.
            Log.Error($"{c.GetType().Name}.{call} on \"{c.sceneObject.name}\" failed: {e}");
        }
    }

    internal void RaiseBack()
    {
        try
        {
            BackPressed?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Back handler failed: {e}");
        }
    }

    internal void RaiseWindowFocus(bool focused)
    {
        try
        {
            WindowFocusChanged?.Invoke(focused);
        }
        catch (Exception e)
        {
            Log.Error($"Window focus handler failed: {e}");
        }
    }

    private void RunPendingStarts()
    {
        var write = 0;
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.isDestroyed)
            {
                continue;
            }

            if (!c.enabled || !c.sceneObject.activeInHierarchy)
            {
                pendingStart[write++] = c;
                continue;
            }

            c.started = true;
            SafeCall(c, ComponentCall.Start);
        }

        pendingStart.RemoveRange(write, pendingStart.Count - write);
    }

    private Scene BuildScene(int buildIndex)
    {
        var scene = NewSceneFor(buildIndex, out var build);
        foreach (var _ in build(scene))
        {
        }

        return scene;
    }

    private Scene NewSceneFor(int buildIndex, out Func<Scene, IEnumerable<float>> build)
    {
        if (!sceneFactories.TryGetValue(buildIndex, out var factory))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered under this index.");
        }

        build = factory.build;
        return new Scene(this, factory.name, buildIndex);
    }

    private static IEnumerable<float> BuildAtOnce(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield break;
    }

    private void ActivateScene(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            for (var i = loadedScenes.Count - 1; i >= 0; i--)
            {
                loadedScenes[i].Unload();
            }

            loadedScenes.Clear();
        }

        loadedScenes.Add(scene);
        scene.isLoaded = true;
        if (mode == LoadSceneMode.Single)
        {
            ActiveScene = scene;
        }

        RebuildDrawOrder();

        // Awake may move roots away (objects kept across loads), so walk a copy.
        foreach (var root in scene.roots.ToArray())
        {
            root.Awaken();
        }
    }

    private IEnumerator LoadInBackground(int buildIndex, LoadSceneMode mode, SceneLoadOperation op)
    {
        yield return null;
        var scene = NewSceneFor(buildIndex, out var build);
        foreach (var fraction in build(scene))
        {
            // 0.9 means "built, waiting for activation", so a step never reports it early.
            op.progress = Math.Clamp(fraction, 0f, 0.999f) * 0.9f;
            yield return null;
        }

        op.progress = 0.9f;
        while (!op.allowSceneActivation)
        {
            yield return null;
        }

        ActivateScene(scene, mode);
        op.scene = scene;
        op.progress = 1f;
        op.isDone = true;
        SceneLoaded?.Invoke(scene);
    }

    private Scene AddEmptyScene()
    {
        var scene = new Scene(this, "Untitled", -1) { isLoaded = true };
        loadedScenes.Add(scene);
        return scene;
    }

    private void RebuildDrawOrder()
    {
        drawOrder.Clear();
        drawOrder.AddRange(loadedScenes);
        drawOrder.Add(keptAcrossLoads);
    }
}
