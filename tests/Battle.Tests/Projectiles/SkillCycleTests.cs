/*
 * Checks the state cycle that SkillSystem drives: cooldown, await, prepare, active, completion and
 * back. The two sides talk through marker components: SkillSystem puts an await or an activate
 * marker on the entity, and the skill's own system deletes it to say that the trigger holds or
 * that it has acted. FakeSkillSystem plays that second part. It runs after SkillSystem in a tick,
 * so its answer takes effect in the next one.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Skills;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Tests.Projectiles;

public sealed class SkillCycleTests : IDisposable
{
    private const float Dt = 0.25f;
    private readonly FakeSkillSystem _skill = new();
    private readonly ProjectileScene _scene;

    /// <summary>
    /// The scene is built here and not in a field initialiser because it needs _skill, which an
    /// initialiser could not refer to. The order of the two systems matters, since the fake has to
    /// see a marker in the frame it is set.
    /// </summary>
    public SkillCycleTests() => _scene = new ProjectileScene(new SkillSystem(), _skill);

    [Fact]
    public void Cycle_RunsThroughEveryPhase_BusyFromPrepareToTheEndOfCompletion_AndMarksEachChange()
    {
        // Cooldown begins at t = 0.25 and ends at 0.75; await and prepare take a tick each, so
        // Active comes at 1.25. It lasts one tick despite Duration = 1, because the fake deletes
        // the activate marker at once. Completion runs from 1.5 to 2.0, then the next cooldown to
        // 2.5.
        int hero = Hero(new SkillFormComponent { Cooldown = 0.5f, PrepareTime = 0.25f, Duration = 1, CompletionTime = 0.5f });
        var states = new List<SkillComponent.EState>();
        var busy = new List<bool>();
        var marked = new List<bool>();

        for (int i = 0; i < 10; i++)
        {
            _scene.Tick(Dt);
            states.Add(_scene.Pools.SkillComponents.Get(hero).State);
            busy.Add(_scene.Pools.SkillProcessComponents.Has(hero));
            // Read before Late, which clears the change mark; otherwise a frame without a change
            // would still look marked.
            marked.Add(_scene.Pools.SkillUpdateComponents.Has(hero));
            _scene.Late();
        }

        SkillComponent.EState[] expected =
        [
            SkillComponent.EState.Cooldown, SkillComponent.EState.Cooldown, SkillComponent.EState.Await,
            SkillComponent.EState.Prepare, SkillComponent.EState.Active, SkillComponent.EState.Completion,
            SkillComponent.EState.Completion, SkillComponent.EState.Cooldown, SkillComponent.EState.Cooldown,
            SkillComponent.EState.Await,
        ];
        Assert.Equal(expected, states);
        Assert.Equal([false, false, false, true, true, true, true, false, false, false], busy);
        Assert.Equal([true, false, true, true, true, true, false, true, false, true], marked);

        // The skill acted once, in the frame SkillSystem entered Active (t = 1.25).
        Assert.Equal([1.25f], _skill.Activations);
    }

    [Fact]
    public void TriggerThatNeverHolds_StaysInAwait_WithoutBeingBusy()
    {
        _skill.TriggerHolds = false;
        int hero = Hero(new SkillFormComponent { Cooldown = 0.25f });

        for (int i = 0; i < 8; i++)
        {
            _scene.Tick(Dt);
        }

        Assert.Equal(SkillComponent.EState.Await, _scene.Pools.SkillComponents.Get(hero).State);
        Assert.True(_scene.Pools.AwaitActivateSkillComponents.Has(hero));
        Assert.False(_scene.Pools.SkillProcessComponents.Has(hero));
    }

    /// <summary>
    /// A tick moves the cycle on by one state at most, so phases of length zero are still seen for
    /// one frame and are not skipped.
    /// </summary>
    [Fact]
    public void ZeroCooldownAndPrepare_TakeOneFrameEach()
    {
        int hero = Hero(new SkillFormComponent());
        var states = new List<SkillComponent.EState>();
        for (int i = 0; i < 5; i++)
        {
            _scene.Tick(Dt);
            states.Add(_scene.Pools.SkillComponents.Get(hero).State);
        }

        Assert.Equal(
            [SkillComponent.EState.Cooldown, SkillComponent.EState.Await, SkillComponent.EState.Prepare, SkillComponent.EState.Active, SkillComponent.EState.Completion],
            states);
    }

    [Fact]
    public void EnteringPrepare_StopsAMovingHero()
    {
        int hero = _scene.Enemy(new Vector2(0, 0));
        // Passing the unit's id puts the skill on the existing entity, which can then also carry a
        // move state. The first two ticks reach Cooldown and Await, and the hero may keep moving
        // until the third enters Prepare.
        _scene.World.CreateEntity(Forms.Of(new SkillFormComponent()), hero);
        _scene.Pools.MoveStateComponents.Add(hero);

        _scene.Tick(Dt);
        _scene.Tick(Dt);
        Assert.True(_scene.Pools.MoveStateComponents.Has(hero));

        _scene.Tick(Dt);
        Assert.Equal(SkillComponent.EState.Prepare, _scene.Pools.SkillComponents.Get(hero).State);
        Assert.False(_scene.Pools.MoveStateComponents.Has(hero));
    }

    /// <summary>
    /// With NextTime 11.5 and the clock at 10, 1.5 s are left: 1.5 / 2 = 0.75 of the cooldown, or
    /// 1.5 / 4 = 0.375 of the duration. Await shows an empty cooldown bar, Prepare and Active a
    /// full one. A cooldown of 0 must give 0 and not the result of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(SkillComponent.EState.Cooldown, 2f, 0.75f, 0f)]
    [InlineData(SkillComponent.EState.Await, 2f, 0f, 0f)]
    [InlineData(SkillComponent.EState.Active, 2f, 1f, 0.375f)]
    [InlineData(SkillComponent.EState.Prepare, 2f, 1f, 0f)]
    [InlineData(SkillComponent.EState.Cooldown, 0f, 0f, 0f)]
    public void BarFractions_PerState(SkillComponent.EState state, float cooldown, float expectedCooldown, float expectedDuration)
    {
        var skill = new SkillComponent { Data = new SkillFormComponent { Duration = 4 }, Cooldown = cooldown, State = state, NextTime = 11.5f };

        (float left, float duration) = skill.GetBarFractions(10);

        Assert.Equal(expectedCooldown, left, 5);
        Assert.Equal(expectedDuration, duration, 5);
    }

    public void Dispose() => _scene.Dispose();

    private int Hero(SkillFormComponent part) => _scene.World.CreateEntity(Forms.Of(part), -1);

    /// <summary>A skill of the cycle: its trigger holds at once (unless told otherwise) and it acts at once.</summary>
    private sealed class FakeSkillSystem : IEcsInitSystem, IEcsRunSystem
    {
        /// <summary>
        /// Null until Init, which the scene's constructor calls before the first tick; Run depends
        /// on it.
        /// </summary>
        private IBattleManager? _manager;
        private EcsFilter? _await;
        private EcsFilter? _activate;

        public bool TriggerHolds { get; set; } = true;

        public List<float> Activations { get; } = [];

        public void Init(EcsSystems systems)
        {
            _manager = systems.GetShared<IBattleManager>();
            _await = _manager.World.Filter<SkillComponent>().Inc<AwaitActivateSkillComponent>().End(BattleWorld.FilterCapacity);
            _activate = _manager.World.Filter<SkillComponent>().Inc<ActivateSkillComponent>().End(BattleWorld.FilterCapacity);
        }

        public void Run(EcsSystems systems)
        {
            BattleComponentsPools pools = _manager!.World.Pools;
            foreach (int eId in _await!)
            {
                // If the trigger does not hold, the marker stays, so the entity is found again in
                // the next tick and the skill remains in Await.
                if (TriggerHolds)
                {
                    pools.AwaitActivateSkillComponents.Del(eId);
                }
            }

            foreach (int eId in _activate!)
            {
                // Noting the time before the marker goes lets a test check both when the skill
                // acted and how often.
                Activations.Add(_manager.Time);
                pools.ActivateSkillComponents.Del(eId);
            }
        }
    }
}
