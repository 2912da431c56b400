using System.Collections;
using System.Globalization;
using Core;
using Tolvane.Host;
using Tolvane.Host.Scenes;

namespace Tolvane.Client.Engine;

/// <summary>
/// Loads a scene by name through the asset system as a routine on the persistent <see cref="Loader"/>, optionally
/// through a loading scene (which is loaded instead, with the requested name left in <see cref="LocalStorage"/> under
/// <see cref="NextSceneKey"/>), logs the timing and registers the loaded scene under its key.
/// </summary>
/// <remarks>
/// The result tells the caller whether the scene loaded: a failed load leaves the current scenes, is logged, and ends
/// with false so the game flow can offer a way on. Main thread only.
/// </remarks>
public sealed class AsyncSceneLoader
{
    /// <summary>The <see cref="LocalStorage"/> name of the scene to open after a loading scene.</summary>
    public const string NextSceneKey = "NextScene";

    /// <summary>The scene-file extension cut off scene names.</summary>
    public const string SceneExtension = ".scene";

    private readonly string? _sceneLoading;

    /// <param name="sceneLoading">A loading scene shown instead of the target, or null for none.</param>
    public AsyncSceneLoader(string? sceneLoading) => _sceneLoading = sceneLoading;

    /// <summary>Loads <paramref name="sceneName"/> without a loading scene; see <see cref="StartLoad"/>.</summary>
    public static Task<bool> Start(string sceneName, bool additive) => new AsyncSceneLoader(null).StartLoad(sceneName, additive);

    /// <summary>
    /// The asset key of a scene: the name without the scene-file extension and without folders ("Scenes/TitleMenu.scene"
    /// gives "TitleMenu").
    /// </summary>
    public static string AssetSceneName(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        string name = sceneName.EndsWith(SceneExtension, StringComparison.Ordinal) ? sceneName[..^SceneExtension.Length] : sceneName;
        int slash = name.LastIndexOf('/');
        return slash >= 0 ? name[(slash + 1)..] : name;
    }

    /// <summary>
    /// Starts the load on the <see cref="Loader"/>: true once the scene is loaded and registered; false when it failed
    /// (logged) or no loader can be had (the application is quitting).
    /// </summary>
    public Task<bool> StartLoad(string sceneName, bool additive)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var result = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (Loader.Instance is not { } loader)
        {
            result.TrySetResult(false);
            return result.Task;
        }

        loader.StartRoutine(LoadRoutine(loader, sceneName, additive, result));
        return result.Task;
    }

    private IEnumerator LoadRoutine(Loader loader, string sceneName, bool additive, TaskCompletionSource<bool> result)
    {
        long start = HostTime.TickCountMilliseconds;
        Log.Write(Log.ELogLevel.Message,
            string.Format(CultureInfo.InvariantCulture, "name='{0}' additive={1}{2}", sceneName, additive ? "True" : "False",
                _sceneLoading is null ? string.Empty : " loading=" + _sceneLoading),
            Loader.Module, nameof(LoadRoutine), 0);
        if (_sceneLoading is not null)
        {
            LocalStorage.SetString(NextSceneKey, sceneName);
            sceneName = _sceneLoading;
            additive = false;
        }

        string realSceneName = AssetSceneName(sceneName);
        SceneLoadOperation operation;
        try
        {
            operation = loader.Host.Assets.LoadSceneAsync(realSceneName, additive ? LoadSceneMode.Additive : LoadSceneMode.Single);
        }
        catch (Exception ex)
        {
            Finish(loader, sceneName, start, ex, result);
            yield break;
        }

        while (!operation.IsDone)
        {
            yield return null;
        }

        if (operation.OperationException is not null || operation.Result is null)
        {
            Finish(loader, sceneName, start, operation.OperationException ?? new InvalidOperationException("no scene"), result);
            yield break;
        }

        try
        {
            loader.AddScene(realSceneName, new SceneInstance(operation.Result, operation));
        }
        catch (ArgumentException ex)
        {
            // The same scene loaded additively twice: it stays loaded but is not registered again.
            Log.Error(ex, "name='" + realSceneName + "'", Loader.Module.FilePath, nameof(LoadRoutine));
            result.TrySetResult(false);
            yield break;
        }

        Finish(loader, sceneName, start, null, result);
    }

    private static void Finish(Loader loader, string sceneName, long start, Exception? error, TaskCompletionSource<bool> result)
    {
        if (error is not null)
        {
            loader.Host.Console.LogError("load error='" + error + "'");
        }

        long elapsed = HostTime.TickCountMilliseconds - start;
        Log.Write(error is null ? Log.ELogLevel.Message : Log.ELogLevel.Error,
            string.Format(CultureInfo.InvariantCulture, "name='{0}' time={1}ms", sceneName, elapsed),
            Loader.Module, nameof(LoadRoutine), 0);
        result.TrySetResult(error is null);
    }
}
