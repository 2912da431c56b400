/*
 * Exercises how an EcsSystems pipeline calls its systems through Init, Run and Destroy. The nested
 * systems write each call into one shared list, so order and repetition can be checked by
 * comparing that list. The test framework builds a new instance of the class for each test, which
 * gives each one an empty log and its own world.
 */
namespace Tolvane.Ecs.Tests;

public sealed class EcsSystemsTests
{
    private sealed class Probe(string name, List<string> log) : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
    {
        public void Init(EcsSystems systems) => log.Add($"init {name} {systems.GetShared<string>()}");

        public void Run(EcsSystems systems) => log.Add($"run {name}");

        public void Destroy(EcsSystems systems) => log.Add($"destroy {name}");
    }

    private sealed class RunOnly(List<string> log) : IEcsRunSystem
    {
        public void Run(EcsSystems systems) => log.Add("run only");
    }

    private readonly List<string> _log = [];
    private readonly EcsWorld _world = new();

    [Fact]
    public void Steps_RunInAddOrder_WithTheSharedObject()
    {
        EcsSystems systems = new EcsSystems(_world, "shared")
            .Add(new Probe("a", _log))
            .Add(new RunOnly(_log))
            .Add(new Probe("b", _log));

        systems.Init();
        systems.Run();
        systems.Destroy();
        // The repeated call must be silent: the expected log holds each destroy line once.
        systems.Destroy();

        Assert.Equal(
            ["init a shared", "init b shared", "run a", "run only", "run b", "destroy a", "destroy b"],
            _log);
        Assert.Same(_world, systems.GetWorld());
    }

    [Fact]
    public void Misuse_Throws()
    {
        EcsSystems systems = new EcsSystems(_world, 5).Add(new RunOnly(_log));

        Assert.Throws<InvalidOperationException>(systems.Run);
        // The shared object here is the int 5, so asking for it as a string throws.
        Assert.Throws<InvalidOperationException>(() => systems.GetShared<string>());
        systems.Init();
        Assert.Throws<InvalidOperationException>(() => systems.Add(new RunOnly(_log)));
        Assert.Throws<InvalidOperationException>(systems.Init);
        systems.Destroy();
        Assert.Throws<InvalidOperationException>(systems.Run);
    }
}
