/*
 * Checks how BattleSystem binds itself to a battle when its system group is initialised. The group
 * carries the manager as its shared object, and the base class takes the manager, world and pools
 * from it before calling the subclass's own Init. Probe exposes these protected members and counts
 * its inits.
 */
using Tolvane.Battle.Systems;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Ecs;

namespace Tolvane.Battle.Tests.Systems;

public sealed class BattleSystemTests : IDisposable
{
    private readonly BattleFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Init_BindsTheSharedBattle_ItsWorldAndPools_ThenRunsTheSystemsOwnInit()
    {
        BattleManager manager = _fixture.Create();
        var system = new Probe();

        new EcsSystems(manager.World, manager).Add(system).Init();

        Assert.Same(manager, system.BoundManager);
        Assert.Same(manager.World, system.BoundWorld);
        Assert.Same(manager.World.Pools, system.BoundPools);
        Assert.Equal(1, system.OwnInits);
    }

    /// <summary>
    /// Covers three refusals: reading a binding before init, initialising a bound system again
    /// (here even with the same manager), and a group that has no shared manager.
    /// </summary>
    [Fact]
    public void UseBeforeInit_AndASecondBattle_AreRefused()
    {
        BattleManager manager = _fixture.Create();
        var system = new Probe();

        InvalidOperationException early = Assert.Throws<InvalidOperationException>(() => system.BoundManager);
        Assert.Contains("before its group's init", early.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => system.BoundPools);

        new EcsSystems(manager.World, manager).Add(system).Init();
        Assert.Throws<InvalidOperationException>(() => new EcsSystems(manager.World, manager).Add(system).Init());
        Assert.Throws<InvalidOperationException>(() => new Probe().Init(new EcsSystems(manager.World)));
    }

    private sealed class Probe : BattleSystem
    {
        public int OwnInits { get; private set; }

        public IBattleManager BoundManager => Manager;

        public object BoundWorld => World;

        public object BoundPools => Pools;

        /// <summary>
        /// This parameterless Init is the subclass hook; the public one taking EcsSystems does the
        /// binding first.
        /// </summary>
        protected override void Init() => OwnInits++;
    }
}
