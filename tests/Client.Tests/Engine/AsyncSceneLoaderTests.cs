/*
 * Loads scenes by name through AsyncSceneLoader on a client host and checks what the load leaves
 * behind. The constructor registers four scene names, and any other name counts as unknown. Each
 * fact runs a load task to its bool through the Load helper. It then reads the host's scene list,
 * the Loader's entries, LocalStorage or the captured log.
 */
using Core;
using Tolvane.Client.Engine;
using Tolvane.Client.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;

namespace Tolvane.Client.Tests.Engine;

public sealed class AsyncSceneLoaderTests : IDisposable
{
    private readonly ClientHost _client = new();

    public AsyncSceneLoaderTests()
    {
        foreach (string name in (string[])["TitleMenu", "Game", "Loading", "Overlay"])
        {
            _client.Host.Scenes.Register(name, _ => new SceneObject(name + " root").Tag = "Scene");
        }
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// The last path segment is kept and the extension dropped, so "Scenes/" leaves an empty key
    /// and a bare name passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("Assets/Scenes/TitleMenu.scene", "TitleMenu")]
    [InlineData("TitleMenu", "TitleMenu")]
    [InlineData("Scenes/TitleMenu", "TitleMenu")]
    [InlineData("TitleMenu.scene", "TitleMenu")]
    [InlineData("Scenes/", "")]
    public void AssetSceneName_StripsFoldersAndTheSceneExtension(string name, string key) =>
        Assert.Equal(key, AsyncSceneLoader.AssetSceneName(name));

    [Fact]
    public void Start_SingleMode_LogsRegistersAndDropsThePreviousSceneWhenItUnloads()
    {
        Assert.True(Load(AsyncSceneLoader.Start("Scenes/TitleMenu.scene", false)));

        Loader loader = Loader.Instance!;
        Assert.Equal("TitleMenu", _client.Host.Scenes.ActiveScene.Name);
        Assert.True(loader.LoadedScenes.ContainsKey("TitleMenu"));
        IReadOnlyList<string> lines = _client.Log.Texts(Log.ELogLevel.Message);
        Assert.Contains("name='Scenes/TitleMenu.scene' additive=False", lines);
        // The time differs from run to run, so only the start of the line can be matched.
        Assert.Contains(lines, t => t.StartsWith("name='Scenes/TitleMenu.scene' time=", StringComparison.Ordinal));

        Assert.True(Load(AsyncSceneLoader.Start("Game", false)));

        // A single load of Game unloads TitleMenu, and the Loader's entry must go with it.
        Assert.False(loader.LoadedScenes.ContainsKey("TitleMenu"));
        Assert.True(loader.LoadedScenes.ContainsKey("Game"));
        // Contains compares whole list entries, so this needs a line that is exactly this text,
        // not one of the longer load lines. The log is read again because the unload came after
        // the first reading.
        Assert.Contains("name='TitleMenu'", lines = _client.Log.Texts(Log.ELogLevel.Message));
    }

    [Fact]
    public void StartLoad_WithLoadingScene_StoresTheTargetAndLoadsTheLoadingSceneSingle()
    {
        // Overlay is loaded first so that its absence at the end shows the loading scene replaced
        // it, although additive is true for the target.
        Assert.True(Load(AsyncSceneLoader.Start("Overlay", true)));

        Assert.True(Load(new AsyncSceneLoader("Loading").StartLoad("Game", true)));

        // The target is only stored under the key here; Game itself is not among the loaded
        // scenes.
        Assert.True(LocalStorage.TryGetValue(AsyncSceneLoader.NextSceneKey, out object? next));
        Assert.Equal("Game", next);
        Assert.Equal(["Loading"], _client.Host.Scenes.LoadedScenes.Select(s => s.Name));
        IReadOnlyList<string> lines = _client.Log.Texts(Log.ELogLevel.Message);
        Assert.Contains("name='Game' additive=True loading=Loading", lines);
        Assert.Contains(lines, t => t.StartsWith("name='Loading' time=", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_Additive_BecomesTheActiveScene()
    {
        Assert.True(Load(AsyncSceneLoader.Start("TitleMenu", false)));

        Assert.True(Load(AsyncSceneLoader.Start("Overlay", true)));

        Assert.Equal("Overlay", _client.Host.Scenes.ActiveScene.Name);
        Assert.Equal(2, _client.Host.Scenes.LoadedScenes.Count);
    }

    [Fact]
    public void Start_UnknownScene_IsReportedAsAFailureAndKeepsTheCurrentScene()
    {
        Assert.True(Load(AsyncSceneLoader.Start("TitleMenu", false)));

        Assert.False(Load(AsyncSceneLoader.Start("Missing", false)));

        Assert.Equal("TitleMenu", _client.Host.Scenes.ActiveScene.Name);
        Assert.False(Loader.Instance!.LoadedScenes.ContainsKey("Missing"));
        Assert.Contains(_client.Log.Texts(Log.ELogLevel.Error), t => t.StartsWith("name='Missing' time=", StringComparison.Ordinal));
        // The failure is reported twice: in the client log with the scene name, and as an error
        // message on the host.
        Assert.Contains(_client.Host.Messages, m => m.Type == LogType.Error && m.Message.StartsWith("load error='", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_SameSceneAdditiveTwice_KeepsItLoadedButReportsTheDuplicate()
    {
        Assert.True(Load(AsyncSceneLoader.Start("Overlay", true)));

        // False reports the duplicate name, not a missing scene: the host still holds two Overlay
        // scenes afterwards.
        Assert.False(Load(AsyncSceneLoader.Start("Overlay", true)));

        Assert.Equal(2, _client.Host.Scenes.LoadedScenes.Count(s => s.Name == "Overlay"));
    }

    [Fact]
    public void ObtainScene_TakesTheEntryOnce()
    {
        Assert.True(Load(AsyncSceneLoader.Start("TitleMenu", false)));
        Loader loader = Loader.Instance!;

        SceneInstance taken = loader.ObtainScene("TitleMenu");

        Assert.Equal("TitleMenu", taken.Scene!.Name);
        // The first call removed the entry, so the second gets an empty instance instead of an
        // exception.
        Assert.True(loader.ObtainScene("TitleMenu").IsEmpty);
    }

    /// <summary>
    /// Runs the host until the load task ends. A failed load comes back as false, so tests can
    /// assert on either outcome.
    /// </summary>
    private bool Load(Task<bool> load) => _client.Host.RunUntilResult(load, 30);
}
