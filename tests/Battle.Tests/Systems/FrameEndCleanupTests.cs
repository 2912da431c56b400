/*
 * Checks what the end of a battle frame removes and what it leaves: expired delays, bodies of dead
 * units, entities marked for destruction, relation entries and one-frame signals. The tests work
 * on a manager built by a shared fixture and step it in two ways. A call to Frame runs a complete
 * frame, while separate Update and LateUpdate calls let a test place components after the main
 * group has run and before the cleanup sees them. The last test builds its own manager and driver
 * to measure allocations.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.FrameEnd;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Tests;

namespace Tolvane.Battle.Tests.Systems;

public sealed class FrameEndCleanupTests : IDisposable
{
    private readonly BattleFixture _fixture = new();
    private readonly BattleManager _manager;

    public FrameEndCleanupTests() => _manager = _fixture.Create();

    private BattleComponentsPools Pools => _manager.World.Pools;

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Delay_IsRemovedInTheTickItsEndTimeIsReached_TheEntityStays()
    {
        int eId = _manager.World.NewEntity();
        Pools.DelayComponents.Add(eId).EndTime = 1;

        // Two steps of 0.5 bring the clock to 1, the end time. The second step runs Update alone,
        // so the assertion below shows that the delay goes in Update and does not wait for
        // LateUpdate.
        _fixture.Frame(0.5f);
        Assert.True(Pools.DelayComponents.Has(eId));

        _fixture.Driver.Update(0.5f);
        Assert.False(Pools.DelayComponents.Has(eId));
        Assert.True(_manager.World.IsEntityAlive(eId));
    }

    [Fact]
    public void DeadUnit_LosesItsBodyAtFrameEnd_AndIsDeletedOnlyWhenMarked()
    {
        // Marked after the main group, so the death handling of the tick has not scheduled their destruction.
        _fixture.Driver.Update(0.02f);
        // The two units differ only in the destroy mark, so the different outcomes below come from
        // that mark: both are dead, but only the marked one leaves the world.
        int dead = DeadUnit();
        int destroyed = DeadUnit();
        Pools.DestroyEntityComponents.Add(destroyed);

        _fixture.Driver.LateUpdate();

        Assert.Null(Pools.UnitComponents.Get(dead).Controller);
        Assert.True(_manager.World.IsEntityAlive(dead));
        Assert.False(_manager.World.IsEntityAlive(destroyed));
    }

    [Fact]
    public void DestroyedEntity_ReleasesItsRelationEntry_WhichKeepsKindAndForm()
    {
        EntityForm form = Forms.Of(new ProjectileFormComponent());
        int projectile = _manager.World.CreateEntity(form, -1);
        _manager.Relations.Add(projectile, _fixture.Ally, _manager);
        // The entry is fetched while the projectile still lives, because after the frame a lookup
        // by its id no longer leads to it.
        RelationsComponent.EntityInfo entry = _manager.Relations.GetInfo(projectile)!;

        // A follow-up of the projectile keeps its entry in the record.
        int followUp = _manager.World.NewEntity();
        _manager.Relations.Add(followUp, projectile, _manager);
        Pools.DestroyEntityComponents.Add(projectile);

        _fixture.Frame();
        // The world hands out the freed id again, as asserted below. The null lookup on the reused
        // id therefore proves that the old entry let go of it; otherwise the newcomer would
        // inherit the projectile's relations.
        int reused = _manager.World.NewEntity();

        Assert.False(Pools.ProjectileComponents.Has(projectile));
        Assert.Null(entry.Eid);
        Assert.Same(form, entry.Form);
        Assert.Equal(RelationsComponent.EEntityType.Projectile, entry.Type);
        Assert.Contains(entry, _manager.Relations.Infos!);
        Assert.Equal(projectile, reused);
        Assert.Null(_manager.Relations.GetInfo(reused));
    }

    /// <summary>
    /// The cases come from the cleanup system's own list, so a type added there is tested without a
    /// change here. It must be creatable without arguments, since the test builds it through the
    /// Activator.
    /// </summary>
    public static TheoryData<Type> Disposable => [.. ClearDisposableComponentsSystem.DisposableTypes];

    [Theory]
    [MemberData(nameof(Disposable))]
    public void Signal_AddedAfterTheMainGroup_IsGoneAtTheEndOfThatFrame(Type signal)
    {
        int eId = _manager.World.NewEntity();
        // A full frame first lets the signals that come with creating the entity run out, so that
        // the signal checked is one present after the next Update.
        _fixture.Frame();

        _fixture.Driver.Update(0.02f);
        IEcsPool pool = _manager.World.GetPool(signal);
        // The entity may already carry the component after Update, and then it is not added a
        // second time.
        if (!pool.Has(eId))
        {
            pool.AddRaw(eId, Activator.CreateInstance(signal)!);
        }

        _fixture.Driver.LateUpdate();

        Assert.False(pool.Has(eId));
        Assert.True(_manager.World.IsEntityAlive(eId));
    }

    [Fact]
    public void WhilePaused_MarksAndSignalsStay()
    {
        _fixture.Frame();
        _manager.TogglePause(true);
        int eId = _manager.World.NewEntity();
        Pools.DestroyEntityComponents.Add(eId);
        Pools.ShowDamageComponents.Add(eId);

        _fixture.Frame();

        Assert.True(_manager.World.IsEntityAlive(eId));
        Assert.True(Pools.ShowDamageComponents.Has(eId));
        // The test never adds this component: NewEntity attaches it, and the pause keeps it as it
        // keeps the two added by hand.
        Assert.True(Pools.NewEntityComponents.Has(eId));

        _manager.TogglePause(false);
        _fixture.Frame();

        // The mark set during the pause is not lost, so the first frame after resuming deletes the
        // entity.
        Assert.False(_manager.World.IsEntityAlive(eId));
    }

    [Fact]
    public void SteadyStateFrames_WithTheLateSystemsWatching_AllocateNothing()
    {
        var data = new BattleData
        {
            Tower = Forms.Of([.. _fixture.TowerParts]),
            TowerController = new TowerController(new FakeTransform(), _fixture.TowerColliders),
        };
        using var manager = new BattleManager(data, _fixture.Environment, _fixture.Parameters, _fixture.Controls, _fixture.Host);
        var frames = new BattleFrameDriver(manager);
        // Room is reserved in advance so that the growth of this list is not counted as an
        // allocation of the battle.
        _fixture.Host.PhysicsSteps.Capacity = 1000;
        BattleFixture.AddSpawner(manager);
        BattleFixture.AddAllyUnit(manager);
        // The measured loop advances 100 * 0.02 = 2 seconds, so an end time of 1000 keeps this
        // delay pending and the delay system has something to look at.
        manager.World.Pools.DelayComponents.Add(manager.World.NewEntity()).EndTime = 1000;
        // Three warm-up frames keep the one-time work of the first frames out of the measurement.
        for (int i = 0; i < 3; i++)
        {
            frames.Frame(0.02f);
        }

        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                frames.Frame(0.02f);
            }
        }));
        Assert.Equal(0, _fixture.Controls.Stops);
    }

    private int DeadUnit()
    {
        int eId = _manager.World.NewEntity();
        Pools.UnitComponents.Add(eId).Controller = new UnitController(new FakeTransform());
        Pools.DeadComponents.Add(eId);
        return eId;
    }
}
