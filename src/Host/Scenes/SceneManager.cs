using Tolvane.Host.Objects;

namespace Tolvane.Host.Scenes;

/// <summary>
/// Scenes registered by name as code builders, loaded single or additive on a later frame. Keeps the persistent scene
/// ("DontDestroyOnLoad"), which single loads never unload.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _pending = [];
    private Scene? _building;
    private int _nextHandle;

    internal SceneManager(GameHost host)
    {
        _host = host;
        PersistentScene = new Scene(PersistentSceneName, ++_nextHandle);
        var initial = new Scene("", ++_nextHandle);
        _loaded.Add(initial);
        ActiveScene = initial;
    }

    /// <summary>Raised on the main thread after a scene is built.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised with (previous, new) when the active scene changes.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Where new objects go: the scene being built, else the active one.</summary>
    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Loaded scenes in load order, without the persistent scene.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Registers the builder of a scene; the builder creates the scene's root objects.</summary>
    /// <exception cref="InvalidOperationException">A scene of that name is registered already.</exception>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (!_builders.TryAdd(name, builder))
        {
            throw new InvalidOperationException("A scene named '" + name + "' is registered already; each scene is registered once.");
        }
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetSceneByName(string name)
    {
        foreach (Scene scene in _loaded)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>Starts loading a scene; it is built on the next frame. An unregistered name fails the operation.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentNullException.ThrowIfNull(name);
        var operation = new SceneLoadOperation(name, mode, _host.Context);
        _pending.Add(operation);
        return operation;
    }

    /// <summary>Unloads a loaded scene (not the last one) on the next frame.</summary>
    public Task UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsValid || !_loaded.Contains(scene))
        {
            return Task.FromException(new InvalidOperationException($"Scene '{scene.Name}' is not loaded."));
        }

        if (_loaded.Count == 1)
        {
            return Task.FromException(new InvalidOperationException("The last loaded scene cannot be unloaded."));
        }

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _host.Context.Post(() =>
        {
            Unload(scene);
            done.TrySetResult();
        });
        return done.Task;
    }

    /// <summary>Makes a loaded scene the active one (the target of new objects).</summary>
    public void SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsValid || !_loaded.Contains(scene))
        {
            throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        }

        if (ReferenceEquals(scene, ActiveScene))
        {
            return;
        }

        Scene previous = ActiveScene;
        ActiveScene = scene;
        Raise(ActiveSceneChanged, previous, scene);
    }

    /// <summary>Loads now, for the first scene at boot.</summary>
    internal void LoadSceneNow(string name, LoadSceneMode mode)
    {
        var operation = new SceneLoadOperation(name, mode, _host.Context);
        Load(operation);
        if (operation.OperationException is { } error)
        {
            _host.Console.LogError($"Scene '{name}' could not be loaded: {error.Message}");
        }
    }

    internal void ProcessPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        SceneLoadOperation[] due = _pending.ToArray();
        _pending.Clear();
        foreach (SceneLoadOperation operation in due)
        {
            Load(operation);
        }
    }

    private void Load(SceneLoadOperation operation)
    {
        if (!_builders.TryGetValue(operation.Key, out Action<Scene>? builder))
        {
            operation.Fail(new KeyNotFoundException($"Scene '{operation.Key}' is not registered."), _host.Console);
            return;
        }

        if (operation.Mode == LoadSceneMode.Single)
        {
            foreach (Scene old in _loaded.ToArray())
            {
                Unload(old, allowLast: true);
            }
        }

        var scene = new Scene(operation.Key, ++_nextHandle);
        _loaded.Add(scene);
        if (operation.Mode == LoadSceneMode.Single || ActiveScene is not { IsValid: true })
        {
            Scene previous = ActiveScene;
            ActiveScene = scene;
            Raise(ActiveSceneChanged, previous, scene);
        }

        Scene? outer = _building;
        _building = scene;
        try
        {
            builder(scene);
        }
        catch (Exception ex)
        {
            _building = outer;
            _host.Console.LogException(ex);
            Unload(scene, allowLast: true);
            EnsureAScene();
            operation.Fail(ex, _host.Console);
            return;
        }

        _building = outer;
        if (SceneLoaded is { } loaded)
        {
            _host.Guard((loaded, scene, operation.Mode), static (s, _) => s.loaded(s.scene, s.Mode));
        }

        operation.Succeed(scene, _host.Console);
    }

    private void Unload(Scene scene, bool allowLast = false)
    {
        if (!scene.IsValid || (!allowLast && _loaded.Count == 1))
        {
            return;
        }

        foreach (SceneObject root in scene.GetRootObjects())
        {
            _host.Objects.DestroyNow(root);
        }

        scene.IsValid = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene) && _loaded.Count > 0)
        {
            ActiveScene = _loaded[0];
            Raise(ActiveSceneChanged, scene, ActiveScene);
        }

        if (SceneUnloaded is { } unloaded)
        {
            _host.Guard((unloaded, scene), static (s, _) => s.unloaded(s.scene));
        }
    }

    private void EnsureAScene()
    {
        if (_loaded.Count == 0)
        {
            var empty = new Scene("", ++_nextHandle);
            _loaded.Add(empty);
            ActiveScene = empty;
        }
    }

    private void Raise(Action<Scene, Scene>? handler, Scene previous, Scene next)
    {
        if (handler is not null)
        {
            _host.Guard((handler, previous, next), static (s, _) => s.handler(s.previous, s.next));
        }
    }
}
