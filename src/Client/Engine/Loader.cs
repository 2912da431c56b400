using Core;
using Tolvane.Host.Scenes;

namespace Tolvane.Client.Engine;

/// <summary>
/// The persistent object that scene loads run on, so a load outlives the scene that asked for it. Every valid scene
/// that finishes loading (additive ones too) becomes the active scene; the registry keeps the scenes the loader
/// loaded by key until they unload or are taken. Main thread only.
/// </summary>
public sealed class Loader : EngineSingleton<Loader>
{
    internal static readonly Log.RefModule Module = new("AsyncSceneLoader", "Assets/Platform/Utils/Engine/AsyncSceneLoader");

    private readonly Dictionary<string, SceneInstance> _loadedScenes = new(StringComparer.Ordinal);
    private SceneManager? _scenes;

    /// <summary>The registered scenes by key.</summary>
    public IReadOnlyDictionary<string, SceneInstance> LoadedScenes => _loadedScenes;

    /// <summary>Registers a loaded scene.</summary>
    /// <exception cref="ArgumentException">The key is registered already.</exception>
    public void AddScene(string sceneName, SceneInstance scene) => _loadedScenes.Add(sceneName, scene);

    /// <summary>Takes the scene registered under <paramref name="sceneName"/> out of the registry; an empty instance when there is none.</summary>
    public SceneInstance ObtainScene(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        return _loadedScenes.Remove(sceneName, out SceneInstance scene) ? scene : default;
    }

    protected override void Awake()
    {
        _scenes = Host.Scenes;
        _scenes.SceneLoaded += OnLoad;
        _scenes.SceneUnloaded += OnUnload;
    }

    protected override void HandleDestroyed()
    {
        if (_scenes is { } scenes)
        {
            scenes.SceneLoaded -= OnLoad;
            scenes.SceneUnloaded -= OnUnload;
            _scenes = null;
        }

        base.HandleDestroyed();
    }

    private void OnLoad(Scene scene, LoadSceneMode mode)
    {
        Log.Write(Log.ELogLevel.Message, "name='" + scene.Name + "' valid=" + (scene.IsValid ? "True" : "False") + " mode=" + mode,
            Module, nameof(OnLoad), 0);
        if (scene.IsValid)
        {
            Host.Scenes.SetActiveScene(scene);
        }
    }

    private void OnUnload(Scene scene)
    {
        Log.Write(Log.ELogLevel.Message, "name='" + scene.Name + "'", Module, nameof(OnUnload), 0);
        foreach ((string? key, SceneInstance entry) in _loadedScenes)
        {
            if (ReferenceEquals(entry.Scene, scene))
            {
                _loadedScenes.Remove(key);
                return;
            }
        }
    }
}
