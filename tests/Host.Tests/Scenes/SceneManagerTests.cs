/*
 * Tests loading scenes by registered name. Each scene is a builder that creates its root object;
 * LoadSceneAsync returns an operation that finishes during later frames, so tests run the host
 * until IsDone before they read Result. The constructor registers two working builders and one
 * that throws, and subscribes to the load and unload events before the host starts.
 */
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;

namespace Tolvane.Host.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = [];

    public SceneManagerTests()
    {
        _host.Scenes.Register("Title", _ => new SceneObject("title-root"));
        _host.Scenes.Register("Game", _ => new SceneObject("game-root"));
        _host.Scenes.Register("Broken", _ => throw new InvalidOperationException("bad scene"));
        _host.Scenes.SceneLoaded += (s, m) => _events.Add($"loaded {s.Name} {m}");
        _host.Scenes.SceneUnloaded += s => _events.Add($"unloaded {s.Name}");
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SingleLoad_UnloadsOtherScenes_KeepsPersistentObjects()
    {
        SceneLoadOperation title = _host.Scenes.LoadSceneAsync("Title");
        // The load is never complete on return, which leaves callers time to subscribe to
        // Completed.
        Assert.False(title.IsDone);
        _host.RunUntil(() => title.IsDone, 5);
        var keeper = new SceneObject("keeper");
        // Moves the object into the persistent scene, which a single load leaves alone.
        SceneObject.DontDestroyOnLoad(keeper);
        SceneObject titleRoot = title.Result!.GetRoot(0);

        SceneLoadOperation game = _host.Scenes.LoadSceneAsync("Game");
        _host.RunUntil(() => game.IsDone, 5);

        Assert.Equal(AsyncStatus.Succeeded, game.Status);
        Assert.Equal("Game", _host.Scenes.ActiveScene.Name);
        Assert.False(titleRoot.IsAlive);
        // The operation keeps its reference to the unloaded scene, so holders must check IsValid
        // before using it.
        Assert.False(title.Result.IsValid);
        Assert.True(keeper.IsAlive);
        Assert.Same(_host.Scenes.PersistentScene, keeper.Scene);
        // A single load reports the unload of the old scene before the load of the new one. The
        // first entry belongs to the scene that was there before Title.
        Assert.Equal(["unloaded ", "loaded Title Single", "unloaded Title", "loaded Game Single"], _events);
    }

    [Fact]
    public void AdditiveLoad_KeepsTheActiveScene_NewObjectsGoToTheActiveScene()
    {
        SceneLoadOperation title = _host.Scenes.LoadSceneAsync("Title");
        _host.RunUntil(() => title.IsDone, 5);
        SceneLoadOperation extra = _host.Scenes.LoadSceneAsync("Game", LoadSceneMode.Additive);
        _host.RunUntil(() => extra.IsDone, 5);

        Assert.Equal("Title", _host.Scenes.ActiveScene.Name);
        Assert.Equal(2, _host.Scenes.LoadedScenes.Count);
        Assert.Equal("game-root", extra.Result!.GetRoot(0).Name);
        // New objects join the active scene, not the one loaded last.
        Assert.Same(title.Result, new SceneObject("late").Scene);
    }

    /// <summary>
    /// An unknown name and a throwing builder fail alike: LoadSceneAsync itself does not throw, and
    /// the error arrives through the operation.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("Broken")]
    public void FailedLoad_FailsTheOperationOnALaterFrame_ActiveSceneStays(string name)
    {
        Scene before = _host.Scenes.ActiveScene;
        SceneLoadOperation op = _host.Scenes.LoadSceneAsync(name, LoadSceneMode.Additive);
        AsyncStatus? seenInCallback = null;
        op.Completed += o => seenInCallback = o.Status;
        Assert.False(op.IsDone);
        _host.RunFrames(1);

        Assert.Equal(AsyncStatus.Failed, op.Status);
        // The status is already set when Completed is raised, so a handler can rely on it.
        Assert.Equal(AsyncStatus.Failed, seenInCallback);
        Assert.NotNull(op.OperationException);
        Assert.True(op.Task.IsFaulted);
        Assert.Same(before, _host.Scenes.ActiveScene);
    }

    [Fact]
    public void RegisteringANameTwice_Throws_AndTheFirstBuilderStays()
    {
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => _host.Scenes.Register("Title", _ => new SceneObject("second-title")));
        Assert.Contains("'Title'", error.Message, StringComparison.Ordinal);

        SceneLoadOperation title = _host.Scenes.LoadSceneAsync("Title");
        _host.RunUntil(() => title.IsDone, 5);

        // The root's name tells which builder ran; the refused registration must not have replaced
        // the first.
        Assert.Equal("title-root", title.Result!.GetRoot(0).Name);
    }
}
