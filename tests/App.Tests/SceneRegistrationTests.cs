/*
 * Runs the program's scene registration against a headless host and checks that the expected scene
 * names are present for several command lines, and that a bench run ends up with a BenchLoad
 * object. Each test parses arguments, registers scenes on the host and then queries it; the bench
 * test also starts the host and runs it until the load is done. xUnit builds a new instance for
 * each test case, so registrations do not carry over.
 */
using Tolvane.Game.Sandbox;
using Tolvane.Game.Title;
using Tolvane.Host.Headless;
using Tolvane.Host.Scenes;

namespace Tolvane.App.Tests;

/// <summary>The scenes as the game's entry point registers them, on a host without a window.</summary>
public sealed class SceneRegistrationTests : IDisposable
{
    private static readonly string[] _scenes =
    [
        BootScene.Name,
        LaunchScene.Name,
        TitlePanel.SceneName,
        TitlePanel.GameSceneName,
        BattleSandboxScene.Name,
        PhysicsSandboxScene.Name,
    ];

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Registering a name a second time throws, so a composition that completes registered each scene once.
    [Theory]
    [InlineData("")]
    [InlineData("--autoplay")]
    [InlineData("--sandbox battle")]
    [InlineData("--bench-frames 10")]
    [InlineData("--bench-frames 10 --bench-scene battle")]
    public void TheComposition_RegistersEachSceneOnce(string commandLine)
    {
        // The empty command line splits into zero arguments because empty entries are removed,
        // while "--bench-frames 10" gives two; a parse error becomes the failure message.
        Assert.True(AppArguments.TryParse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), out AppArguments? arguments, out string? error), error);

        Program.RegisterScenes(_host, arguments);

        Assert.All(_scenes, name => Assert.True(_host.Scenes.IsRegistered(name), name + " is not registered"));
    }

    [Fact]
    public void InBenchMode_TheTitleHandsOverToTheMeasuredScene()
    {
        Assert.True(AppArguments.TryParse(["--bench-frames", "10"], out AppArguments? arguments, out string? error), error);
        Program.RegisterScenes(_host, arguments);
        _host.Start();

        // The load asks for the title's game scene name, not for a bench scene, so the proof lies
        // in the object found afterwards.
        SceneLoadOperation load = _host.Scenes.LoadSceneAsync(TitlePanel.GameSceneName);
        _host.RunUntil(() => load.IsDone, 5);

        Assert.NotNull(_host.FindObjectOfType<BenchLoad>());
    }
}
