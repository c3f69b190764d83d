using System.Numerics;
using Zindrel.Platform.Input;
using Zindrel.Platform.Storage;

namespace Zindrel.Platform.Core;

/// <summary>
/// One running game: the scene graph, the frame loop and the platform services. Everything a
/// behaviour reaches goes through its engine, so two engines never share state.
/// </summary>
/// <remarks>
/// One frame (<see cref="Tick"/>): read input; start steps of new behaviours; physics steps at the
/// fixed step, each preceded by the behaviours' physics steps and followed by its notifications;
/// frame steps; timed routines; late steps; render; GUI pass; then the end of the frame: routines
/// waiting for it, removals and scene loads.
/// </remarks>
public sealed partial class Engine : IDisposable
{
    private readonly List<EngineSystem> _systems = [];
    private readonly List<Scene> _loadedScenes = [];
    private readonly List<SceneObject> _removals = [];
    private readonly List<Component> _componentRemovals = [];
    private readonly List<(string Name, SceneLoadMode Mode)> _pendingLoads = [];
    private readonly bool _rethrow;
    private readonly InputFrame _rawInput = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new EngineLog();
        Preferences = options.Preferences ?? PreferenceStore.InMemory();
        DataDirectory = options.DataDirectory;
        Gallery = options.Gallery ?? (options.DataDirectory is { } data ? new GallerySaver(Path.Combine(data, GallerySaver.DataFolderName)) : null);
        Random = new SeededRandom(options.RandomSeed);
        _rethrow = options.RethrowBehaviourExceptions;
        Behaviours = new BehaviourRunner(this);
        Routines = new RoutineRunner(this);
        Input = new InputState();
    }

    public GameTime Time { get; } = new();
    public EngineLog Log { get; }
    public PreferenceStore Preferences { get; }
    public string? DataDirectory { get; }

    /// <summary>Where gallery pictures go (see <see cref="EngineOptions.Gallery"/>); null when there is nowhere.</summary>
    public GallerySaver? Gallery { get; }
    public SeededRandom Random { get; }
    public SceneRegistry Scenes { get; } = new();
    public RoutineRunner Routines { get; }
    public InputState Input { get; }

    /// <summary>Where this frame's raw input comes from; none means no input at all.</summary>
    public IInputSource? InputSource { get; set; }

    internal BehaviourRunner Behaviours { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loadedScenes;

    /// <summary>The scene new objects go into: the first loaded one.</summary>
    public Scene? ActiveScene => _loadedScenes.Count > 0 ? _loadedScenes[0] : null;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised after a scene has been built and its objects brought to life.</summary>
    public event Action<Scene>? SceneLoaded;

    public void RequestQuit() => QuitRequested = true;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T match)
                return match;
        return null;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        Time.BeginFrame(unscaledDeltaTime);
        Time.InFrame = true;
        ReadInput();
        Behaviours.RunPendingStarts();

        while (Time.TryTakeFixedStep())
        {
            Time.InFixedStep = true;
            Behaviours.FixedUpdate();
            // Index loops: a system's hook (a click, a contact) may add another system.
            for (var i = 0; i < _systems.Count; i++)
                _systems[i].OnFixedStep(Time.FixedDeltaTime);
            Time.InFixedStep = false;
            Behaviours.RunPendingStarts();
        }

        Behaviours.RunPendingStarts();
        Behaviours.Update();
        Routines.ResumeFrameWaits();
        Behaviours.LateUpdate();
        Behaviours.InverseKinematics();
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].OnRender();
        Behaviours.Gui();
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].OnFrameEnd();

        Routines.ResumeEndOfFrameWaits();
        ApplyRemovals();
        ApplySceneLoads();
        Behaviours.Compact();
        Time.InFrame = false;
        Time.EndFrame();
        Preferences.RetrySaving();
        Log.Flush();
    }

    private void ReadInput()
    {
        if (InputSource is null)
            _rawInput.Clear();
        else
            InputSource.Fill(Time.FrameCount, _rawInput);
        Input.BeginFrame(_rawInput, Time.UnscaledDeltaTime);
    }

    /// <summary>Queues a scene load for the end of the frame. An unknown name is logged and ignored.</summary>
    public void LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (!Scenes.Contains(name))
        {
            Log.Write($"Scene '{name}' does not exist; staying in the current scene.");
            return;
        }
        _pendingLoads.Add((name, mode));
    }

    /// <summary>Loads a scene at once, outside the frame: for hosts setting up the first scene.</summary>
    public Scene LoadSceneNow(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (!Scenes.TryGet(name, out var build))
            throw new ArgumentException($"Scene '{name}' does not exist. Known scenes: {string.Join(", ", Scenes.Names)}.");
        if (mode == SceneLoadMode.Single)
            UnloadAll();
        var scene = new Scene(this, name);
        _loadedScenes.Add(scene);
        build(scene);
        scene.FinishLoading();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Creates an empty scene that no registry entry builds: for tests and tools.</summary>
    public Scene CreateScene(string name, Action<Scene>? build = null)
    {
        var scene = new Scene(this, name);
        _loadedScenes.Add(scene);
        build?.Invoke(scene);
        scene.FinishLoading();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    public void UnloadScene(Scene scene)
    {
        if (!_loadedScenes.Remove(scene))
            return;
        foreach (var o in scene.ObjectList)
            if (o.Transform.Parent is null && !o.IsDestroyed)
                o.Destroy();
        ApplyRemovals();
        scene.MarkUnloaded();
        foreach (var s in _systems)
            s.OnSceneUnloaded(scene);
    }

    private void UnloadAll()
    {
        while (_loadedScenes.Count > 0)
            UnloadScene(_loadedScenes[^1]);
    }

    /// <summary>Makes a copy of <paramref name="template"/>; the whole tree comes alive at once.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? ActiveScene
            ?? throw new InvalidOperationException($"No scene is loaded to hold '{template.Name}'.");
        return InstantiateIn(scene, template, position, rotation, parent);
    }

    /// <summary>Makes a copy of <paramref name="template"/> as a root object of <paramref name="scene"/>.</summary>
    public SceneObject Instantiate(Template template, Scene scene, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Engine != this)
            throw new ArgumentException($"Scene '{scene.Name}' belongs to another engine.", nameof(scene));
        return InstantiateIn(scene, template, position, rotation, parent: null);
    }

    private static SceneObject InstantiateIn(Scene scene, Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var root = scene.CreateObject(template.Name, parent, dormant: true);
        root.Transform.SetPositionAndRotation(position, rotation);
        template.Build(root);
        root.Dormant = false;
        var tree = new List<SceneObject>();
        root.CollectTree(tree);
        SceneObject.BringToLife(tree);
        return root;
    }

    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);

    internal void QueueRemoval(SceneObject obj) => _removals.Add(obj);

    internal void QueueRemoval(Component component) => _componentRemovals.Add(component);

    private void ApplyRemovals()
    {
        // A removal step may remove further objects: loop until none are left.
        while (_removals.Count > 0 || _componentRemovals.Count > 0)
        {
            if (_componentRemovals.Count > 0)
            {
                var components = _componentRemovals.ToArray();
                _componentRemovals.Clear();
                foreach (var c in components)
                    if (c.SceneObject.Components.Contains(c))
                        c.SceneObject.RemoveComponentNow(c);
            }
            if (_removals.Count > 0)
            {
                var objects = _removals.ToArray();
                _removals.Clear();
                foreach (var o in objects)
                    o.FinishRemoval();
            }
        }
        foreach (var scene in _loadedScenes)
            scene.Compact();
    }

    private void ApplySceneLoads()
    {
        if (_pendingLoads.Count == 0)
            return;
        var loads = _pendingLoads.ToArray();
        _pendingLoads.Clear();
        foreach (var (name, mode) in loads)
            LoadSceneNow(name, mode);
    }

    internal void ReportBehaviourException(Exception e, Component where, string step)
    {
        Log.Write($"{where.GetType().Name} on '{where.SceneObject?.Name}' failed in its {step}: {e.GetType().Name}: {e.Message}");
        Log.WriteDetails(e.ToString());
        if (_rethrow)
            throw new BehaviourException($"{where.GetType().Name} on '{where.SceneObject?.Name}' failed in its {step}.", e);
    }

    public void Dispose()
    {
        foreach (var s in _systems)
            s.OnShutdown();
        Preferences.Dispose();
        Log.Dispose();
    }
}

/// <summary>An exception that escaped a behaviour step, with the behaviour and step named.</summary>
public sealed class BehaviourException(string message, Exception inner) : Exception(message, inner);
