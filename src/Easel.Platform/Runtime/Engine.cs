using System.Collections;

namespace Easel.Platform.Runtime;

/// <summary>
/// The engine one host runs: screens, components, routines, delayed calls and the frame loop. Everything here
/// runs on the main thread; other threads reach it through <see cref="MainThread"/>.
/// </summary>
public sealed partial class Engine
{
    private readonly ComponentList _components = new();
    private readonly List<Component> _pendingStart = [];
    private readonly List<GameObject> _pendingDestroyObjects = [];
    private readonly List<Component> _pendingDestroyComponents = [];
    private readonly Dictionary<FramePhase, List<Action>> _phaseHooks = [];
    private readonly Dictionary<string, Action<Scene>> _screens = new(StringComparer.Ordinal);
    private readonly List<DelayTimer> _timers = [];
    private string? _pendingScreen;
    private double _lastFrameTime;
    private bool _quitting;

    public Engine(EngineOptions options)
    {
        Options = options;
        Log = options.Log ?? DebugLog.Memory();
        MainThread = new MainThreadContext(e => ReportFailure("a main-thread callback", e));
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Services = new ServiceRegistry();
        Persistent = new Scene(this, "DontDestroyOnLoad");
        Persistent.Activate();
        ActiveScene = new Scene(this, "Empty");
        ActiveScene.Activate();
    }

    public EngineOptions Options { get; }

    public DebugLog Log { get; }

    public FrameTime Time { get; } = new();

    public MainThreadContext MainThread { get; }

    public RoutineScheduler Routines { get; }

    public InvokeScheduler Invokes { get; }

    /// <summary>The platform facilities a host provides (input, clipboard, gallery, pictures), by kind.</summary>
    public ServiceRegistry Services { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that outlive screen loads: overlays such as the crop screen.</summary>
    public Scene Persistent { get; }

    public string Version => Options.Version;

    public string PersistentDataPath => Options.PersistentDataPath;

    public bool QuitRequested { get; private set; }

    public event Action<Scene>? SceneLoaded;

    public int LiveComponentCount => _components.Count;

    public void RegisterScreen(string name, Action<Scene> build) => _screens[name] = build;

    public bool HasScreen(string name) => _screens.ContainsKey(name);

    public IReadOnlyCollection<string> ScreenNames => _screens.Keys;

    /// <summary>Loads a screen by name at the end of this frame, as the engine does.</summary>
    public void LoadScene(string name)
    {
        if (!_screens.ContainsKey(name))
        {
            Log.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }

        _pendingScreen = name;
    }

    /// <summary>Loads a screen now; hosts use this for the first screen.</summary>
    public Scene LoadSceneNow(string name)
    {
        if (!_screens.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"No screen named '{name}'.", nameof(name));
        }

        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            root.DestroyNow();
        }

        old.IsUnloaded = true;
        var scene = new Scene(this, name);
        ActiveScene = scene;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            build(scene);
            scene.Activate();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        SceneLoaded?.Invoke(scene);
        return scene;
    }

    public void DontDestroyOnLoad(GameObject target)
    {
        if (target.Parent != null)
        {
            return;
        }

        target.Scene.RemoveRoot(target);
        target.MoveToScene(Persistent);
        Persistent.AddRoot(target);
    }

    /// <summary>The first active object of that name, in the loaded screen then the persistent one.</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            return FindPath(name);
        }

        return ActiveScene.AllObjects().Concat(Persistent.AllObjects())
            .FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);
    }

    private GameObject? FindPath(string path)
    {
        var parts = path.Split('/', 2);
        var roots = ActiveScene.Roots.Concat(Persistent.Roots).Where(r => r.Name == parts[0] && r.ActiveInHierarchy);
        foreach (var root in roots)
        {
            var found = parts.Length == 1 ? root : root.FindChild(parts[1]);
            if (found != null && found.ActiveInHierarchy)
            {
                return found;
            }
        }

        // A path may also start below the roots: find its first name anywhere, then walk down.
        foreach (var start in ActiveScene.AllObjects().Concat(Persistent.AllObjects()).Where(o => o.Name == parts[0] && o.ActiveInHierarchy))
        {
            var found = parts.Length == 1 ? start : start.FindChild(parts[1]);
            if (found != null && found.ActiveInHierarchy)
            {
                return found;
            }
        }

        return null;
    }

    public T? FindObjectOfType<T>()
        where T : class =>
        ActiveScene.AllObjects().Concat(Persistent.AllObjects())
            .Where(o => o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<T>())
            .FirstOrDefault();

    /// <summary>Removes an object at the end of the frame; until then it stays in place.</summary>
    public void Destroy(GameObject? target)
    {
        if (target == null || target.IsDestroyed || target.DestroyPending)
        {
            return;
        }

        target.DestroyPending = true;
        _pendingDestroyObjects.Add(target);
    }

    public void Destroy(Component? target)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        _pendingDestroyComponents.Add(target);
    }

    /// <summary>A copy of a template object (built from its prefab) under a parent.</summary>
    public GameObject Instantiate(GameObject template, GameObject parent)
    {
        var prefab = template.Prefab ?? throw new InvalidOperationException($"'{template.Path}' was not built from a template.");
        return prefab.Instantiate(parent);
    }

    public Coroutine StartCoroutine(IEnumerator routine) => Routines.Start(null, routine);

    public void AddFrameHook(FramePhase phase, Action hook)
    {
        if (!_phaseHooks.TryGetValue(phase, out var list))
        {
            list = [];
            _phaseHooks[phase] = list;
        }

        list.Add(hook);
    }

    public void RemoveFrameHook(FramePhase phase, Action hook)
    {
        if (_phaseHooks.TryGetValue(phase, out var list))
        {
            list.Remove(hook);
        }
    }

    public void Quit() => QuitRequested = true;

    internal void Register(Component c)
    {
        _components.Add(c);
        _pendingStart.Add(c);
    }

    internal void Unregister(Component c)
    {
        _components.Remove(c);
        _pendingStart.Remove(c);
    }
}
