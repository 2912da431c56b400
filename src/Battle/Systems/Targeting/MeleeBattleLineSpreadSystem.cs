using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Targeting;

/// <summary>
/// Spreads running road heroes that press against each other onto free battle lines, and draws a hero that runs
/// alone back to the default line. Of two running heroes pressing each other on one line the one with the smaller
/// entity id gives way; a hero running into a standing one always gives way.
/// </summary>
public sealed class MeleeBattleLineSpreadSystem : BattleSystem, IEcsRunSystem
{
    /// <summary>Added to the hero's half width to make the neighbour probe's radius.</summary>
    public const float ProbePadding = 0.3f;

    /// <summary>Seconds before a hero that changed line may change again.</summary>
    public const float SwitchCooldown = 0.35f;

    /// <summary>Seconds between the checks of a hero alone on the default line.</summary>
    public const float AloneCooldown = 0.1f;

    private readonly List<PhysicsCollider> _colliders = [];
    private EcsFilter _filter = null!;
    private int _battleLineDefault;
    private List<IUnitBody>[] _allies = [];

    /// <summary>The line heroes return to when alone.</summary>
    public int BattleLineDefault => _battleLineDefault;

    protected override void Init()
    {
        _filter = World.Filter<UnitComponent>().Inc<AllyComponent>().Inc<RoadUnitComponent>().Inc<PositionComponent>()
            .Exc<DeadComponent>().Exc<SkillProcessComponent>().Exc<StunDebuffComponent>().End(BattleWorld.FilterCapacity);
        IReadOnlyList<int> lines = Manager.Data.MainLayers;
        int defaultLine = IndexOf(lines, Manager.Data.DefaultAllyLayer);
        _battleLineDefault = defaultLine >= 0 ? defaultLine : lines.Count / 2;
        _allies = new List<IUnitBody>[lines.Count];
        for (int i = 0; i < _allies.Length; i++)
        {
            _allies[i] = [];
        }
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _filter)
        {
            TrySpread(eId);
        }
    }

    public void TrySpread(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        float time = manager.Time;
        ref PositionComponent position = ref pools.PositionComponents.Get(eId);
        if (position.BattleLine < 0 || position.BattleLine >= _allies.Length)
        {
            return;
        }

        if (pools.BattleLineSwitchCooldownComponents.Has(eId) && time < pools.BattleLineSwitchCooldownComponents.Get(eId).NextAllowedTime)
        {
            return;
        }

        if (UnitStates.Body(pools, eId) is not { } body || !body.IsRunning || !body.IsStandsOnGround()
            || body.Rigidbody?.World is not { } physics)
        {
            return;
        }

        Vector3 place = body.Transform.Position;
        var centre = new Vector2(place.X, place.Y);
        if (CollectNeighbours(manager.Data, physics, body, centre, (position.Size.X / 2) + ProbePadding))
        {
            LeaveCrowdedLine(pools, eId, ref position, body, centre.X, time);
        }
        else
        {
            ReturnAlone(pools, eId, ref position, body, time);
        }
    }

    // Sorts the running units of the same class around the body into their lines; true when there was any.
    private bool CollectNeighbours(BattleData data, PhysicsWorld physics, IUnitBody body, Vector2 centre, float radius)
    {
        physics.OverlapCircle(centre, radius, data.MainLayersMask, _colliders);
        bool anyNeighbour = false;
        foreach (PhysicsCollider collider in _colliders)
        {
            if (collider.TryGetTag(out BaseWorldController? controller)
                && controller is IUnitBody other
                && !ReferenceEquals(other, body)
                && other.Class == body.Class)
            {
                int line = IndexOf(data.MainLayers, collider.Layer);
                if (line >= 0 && line < _allies.Length)
                {
                    _allies[line].Add(other);
                    anyNeighbour = true;
                }
            }
        }

        _colliders.Clear();
        return anyNeighbour;
    }

    // A unit that shares its line with a standing or older neighbour moves to the nearest free line.
    private void LeaveCrowdedLine(BattleComponentsPools pools, int eId, ref PositionComponent position, IUnitBody body, float x, float time)
    {
        foreach (IUnitBody neighbour in _allies[position.BattleLine])
        {
            if (neighbour.IsRunning && neighbour.Eid <= eId)
            {
                continue;
            }

            int line = FindFreeBattleLine(_allies, position.BattleLine, x);
            if (line >= 0)
            {
                SwitchBattleLine(eId, line, ref position, body);
                pools.BattleLineSwitchCooldownComponents.TryAdd(eId).NextAllowedTime = time + SwitchCooldown;
            }

            break;
        }

        foreach (List<IUnitBody> list in _allies)
        {
            list.Clear();
        }
    }

    // A unit alone goes back to the default line, or waits there.
    private void ReturnAlone(BattleComponentsPools pools, int eId, ref PositionComponent position, IUnitBody body, float time)
    {
        if (position.BattleLine == _battleLineDefault)
        {
            pools.BattleLineSwitchCooldownComponents.TryAdd(eId).NextAllowedTime = time + AloneCooldown;
        }
        else if (_battleLineDefault < _allies.Length)
        {
            SwitchBattleLine(eId, _battleLineDefault, ref position, body);
            pools.BattleLineSwitchCooldownComponents.TryAdd(eId).NextAllowedTime = time + SwitchCooldown;
        }
    }

    /// <summary>
    /// The first line above <paramref name="line"/> without a neighbour; otherwise, unless within half the tower's
    /// width of x = 0, the first such line below; −1 when none.
    /// </summary>
    public int FindFreeBattleLine(List<IUnitBody>[] lines, int line, float x)
    {
        ArgumentNullException.ThrowIfNull(lines);
        for (int i = line + 1; i < lines.Length; i++)
        {
            if (lines[i].Count == 0)
            {
                return i;
            }
        }

        if (MathF.Abs(x) < Manager.Data.TowerWidth / 2)
        {
            return -1;
        }

        for (int i = line - 1; i >= 0; i--)
        {
            if (lines[i].Count == 0)
            {
                return i;
            }
        }

        return -1;
    }

    public void SwitchBattleLine(int eId, int line, ref PositionComponent position, IUnitBody? body) =>
        UnitStates.SwitchBattleLine(Pools, Manager, eId, line, ref position, body);

    private static int IndexOf(IReadOnlyList<int> lines, int layer)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i] == layer)
            {
                return i;
            }
        }

        return -1;
    }
}
