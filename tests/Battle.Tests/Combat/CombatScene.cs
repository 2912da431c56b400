using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.FrameEnd;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Tests.Combat;

/// <summary>
/// A battle world driven by a chosen set of combat systems (not the manager's groups), so tests control targets,
/// attack states and the clock; <see cref="Late"/> runs the frame-end cleanup.
/// </summary>
internal sealed class CombatScene : IDisposable
{
    private readonly BattleFixture _fixture = new() { KeepsRunning = false };
    private readonly EcsSystems _systems;
    private readonly EcsSystems _late;

    public CombatScene(params IEcsSystem[] systems)
    {
        Manager = _fixture.Create();
        _systems = new EcsSystems(Manager.World, Manager);
        foreach (IEcsSystem system in systems)
        {
            _systems.Add(system);
        }

        _systems.Init();
        _late = new EcsSystems(Manager.World, Manager)
            .Add(new CleanupUnitSystem())
            .Add(new DestroyEntitySystem())
            .Add(new ClearDisposableComponentsSystem());
        _late.Init();
    }

    public BattleManager Manager { get; }

    public BattleWorld World => Manager.World;

    public BattleComponentsPools Pools => Manager.World.Pools;

    public static EntityForm WeaponForm(float reload = 1, float factor = 1, bool longTerm = false, float duration = 0, params EntityFormComponent[] kind) =>
        Forms.Of([new WeaponFormComponent { ReloadTime = reload, DamagePowerFactor = factor, LongTermAttack = longTerm, AttackDuration = duration, DistanceToShot = 1 }, .. kind]);

    public static EntityForm MeleeForm(float reload = 1, float factor = 1, EDamageKind kind = EDamageKind.Simple) =>
        WeaponForm(reload, factor, kind: new MeleeOneTargetAttackFormComponent { DamageKind = kind });

    /// <summary>One tick: the clock advances, then the systems run.</summary>
    public void Tick(float deltaTime = 0.125f)
    {
        World.Step(deltaTime);
        _systems.Run();
    }

    /// <summary>The frame-end cleanup: unit body release, destruction, one-frame signals.</summary>
    public void Late() => _late.Run();

    /// <summary>A unit at <paramref name="position"/> (feet) of height 2, with a template body and the given health.</summary>
    public int Unit(Vector2 position, float damage = 10, float health = 100, bool ally = true)
    {
        int eId = World.NewEntity();
        ref UnitComponent unit = ref Pools.UnitComponents.Add(eId);
        var transform = new FakeTransform { Position = new Vector3(position, 0) };
        unit.DamagePower = damage;
        unit.DamagePowerFactor = 1;
        unit.Size = new Vector2(1, 2);
        unit.Controller = new UnitController(transform);
        ref PositionComponent p = ref Pools.PositionComponents.Add(eId);
        p.Transform = transform;
        p.Size = new Vector2(1, 2);
        ref HealthComponent h = ref Pools.HealthComponents.Add(eId);
        h.TotalHealth = health;
        h.CurrentHealth = health;
        if (ally)
        {
            Pools.AllyComponents.Add(eId);
        }
        else
        {
            Pools.EnemyComponents.Add(eId);
        }

        return eId;
    }

    /// <summary>Gives a unit a weapon form, a target selection and a weapon-creation request.</summary>
    public void Arm(int eId, EntityForm weapon)
    {
        Pools.HoldWeaponComponents.Add(eId).WeaponForm = weapon;
        Pools.UnitSelectTargetComponents.Add(eId);
        Pools.ForceUpdateComponents.TryAdd(eId);
    }

    /// <summary>Selects <paramref name="target"/> and puts the holder in reach of it.</summary>
    public void Engage(int holder, int target)
    {
        ref UnitSelectTargetComponent select = ref Pools.UnitSelectTargetComponents.Get(holder);
        select.HasTarget = true;
        select.TargetEid = target;
        Pools.AttackStateComponents.TryAdd(holder).OutDistance = false;
    }

    public int WeaponOf(int holder) => Pools.HoldWeaponComponents.Get(holder).WeaponEid;

    public HoldWeaponComponent.EState StateOf(int holder) => Pools.HoldWeaponComponents.Get(holder).CurrentState;

    public void Dispose() => _fixture.Dispose();
}
