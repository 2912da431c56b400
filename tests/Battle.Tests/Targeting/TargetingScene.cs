/*
 * Wraps a battle fixture so that tests can place units, set targets and read component pools with
 * little code. The fixture creates the manager, and the world, pools, data and tower are all
 * reached through it. A test adds units, hands a system to Init and then either calls that system
 * itself after Advance, or calls Frame to run the manager's own systems. Disposing the scene
 * disposes the fixture.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Tests.Targeting;

/// <summary>
/// Selects which marker component AddUnit attaches; a tower unit is also taken off the battle
/// lines.
/// </summary>
internal enum Kind
{
    Road,
    Flying,
    TowerUnit,
}

/// <summary>
/// A battle with its tower at x = 0 and units placed by hand on body-less controllers; systems under test are
/// built over its world and driven step by step (no frames run, so the registered systems stay idle).
/// </summary>
internal sealed class TargetingScene : IDisposable
{
    private readonly BattleFixture _fixture;
    /// <summary>
    /// One form serves as the weapon of all units in the scene; reach differs through each unit's
    /// own weapon entity.
    /// </summary>
    private readonly EntityForm _weaponForm = new();

    /// <param name="keepsRunning">Adds the fixture's spawner and ally so that whole frames can run without a finish.</param>
    public TargetingScene(bool keepsRunning = false)
    {
        _fixture = new BattleFixture { KeepsRunning = keepsRunning };
        Manager = _fixture.Create();
        // The positions in the movement tests are chosen around these two bounds, so changing
        // either one shifts which units count as outside.
        Data.RoadUnitMaxXOffset = 5;
        Data.TowerUnitMaxXOffset = 2;
    }

    public BattleManager Manager { get; }

    public BattleWorld World => Manager.World;

    public BattleComponentsPools Pools => World.Pools;

    public BattleData Data => Manager.Data;

    public int Tower => Manager.TowerEid;

    public float Time => Manager.Time;

    public T Init<T>(T system) where T : IEcsInitSystem
    {
        // The system is initialised over the battle's world but not added to the manager, so it
        // runs only when a test calls it.
        system.Init(new EcsSystems(World, Manager));
        return system;
    }

    /// <summary>A unit with a created weapon of the given reach, a target selector and a body-less controller.</summary>
    public int AddUnit(
        bool enemy,
        float x,
        float y = 0,
        Kind kind = Kind.Road,
        float reach = 1,
        bool ignoreVertical = false,
        int line = 0,
        Vector2? size = null)
    {
        int eId = World.NewEntity();
        // The controller and the position component share this transform, so moving it moves both.
        var transform = new FakeTransform { Position = new Vector3(x, y, 0) };
        var controller = new UnitController(transform);
        Pools.UnitComponents.Add(eId).Controller = controller;
        ref PositionComponent position = ref Pools.PositionComponents.Add(eId);
        position.Transform = transform;
        position.Size = size ?? Vector2.One;
        position.BattleLine = kind == Kind.TowerUnit ? -1 : line;
        // Starts at the spawn point, not at zero. Otherwise a unit spawned at 7 with a return
        // point at 5 would seem to have crossed it on its first tick.
        position.PrevPosition = new Vector2(x, y);
        Pools.UnitSelectTargetComponents.Add(eId);
        if (enemy)
        {
            Pools.EnemyComponents.Add(eId);
        }
        else
        {
            Pools.AllyComponents.Add(eId);
        }

        switch (kind)
        {
            case Kind.Road:
                Pools.RoadUnitComponents.Add(eId);
                break;
            case Kind.Flying:
                Pools.FlyingUnitComponents.Add(eId);
                break;
            case Kind.TowerUnit:
                Pools.TowerUnitComponents.Add(eId);
                break;
        }

        // The weapon is an entity of its own, so each call creates two entities and returns only
        // the unit's.
        int weapon = World.NewEntity();
        ref WeaponComponent weaponComponent = ref Pools.WeaponComponents.Add(weapon);
        weaponComponent.DistanceToShot = reach;
        weaponComponent.IgnoreVerticalDistanceToShot = ignoreVertical;
        ref HoldWeaponComponent hold = ref Pools.HoldWeaponComponents.Add(eId);
        hold.WeaponForm = _weaponForm;
        hold.CreatedWeapon = _weaponForm;
        hold.WeaponEid = weapon;
        return eId;
    }

    public UnitController Body(int eId) => Pools.UnitComponents.Get(eId).Controller!;

    public Vector2 PositionOf(int eId) => Pools.PositionComponents.Get(eId).CurrentPosition;

    /// <summary>
    /// Leaves PrevPosition alone, so the next move tick sees the whole jump as one step.
    /// </summary>
    public void Place(int eId, float x, float y = 0) =>
        Pools.PositionComponents.Get(eId).Transform!.Position = new Vector3(x, y, 0);

    /// <summary>
    /// Changes only the selector; the movement state stays as it was.
    /// </summary>
    public void SetTarget(int eId, int target)
    {
        ref UnitSelectTargetComponent select = ref Pools.UnitSelectTargetComponents.Get(eId);
        select.HasTarget = true;
        select.TargetEid = target;
    }

    /// <summary>
    /// Returns −1 for no target, because a cleared selector holds 0 in TargetEid.
    /// </summary>
    public int TargetOf(int eId) =>
        Pools.UnitSelectTargetComponents.Get(eId).HasTarget ? Pools.UnitSelectTargetComponents.Get(eId).TargetEid : -1;

    public void Advance(float seconds) => World.Step(seconds);

    /// <summary>One whole battle frame through the manager's registered systems.</summary>
    public void Frame() => _fixture.Frame();

    /// <summary>
    /// Removes the change signals of all units, so that later checks see only what happens
    /// afterwards.
    /// </summary>
    public void ClearSignals()
    {
        Pools.UpdateStateComponents.DelAll();
        Pools.UpdateDirectionComponents.DelAll();
        Pools.UpdateSpeedComponents.DelAll();
    }

    public void Dispose() => _fixture.Dispose();
}
