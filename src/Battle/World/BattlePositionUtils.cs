using System.Numerics;
using Core;
using Platform.Logic;
using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Ecs;

namespace Tolvane.Battle.World;

/// <summary>
/// Entity geometry of one battle: entities within a radius, the best ground point for an area attack, colliders of
/// wanted classes, random spread of a direction. Changes no component.
/// </summary>
/// <remarks>Main thread only: the grouping scratch space is shared between calls.</remarks>
public sealed class BattlePositionUtils
{
    private const string IncorrectFilter = "Incorect filter!";

    private readonly BattleWorld _world;
    private readonly BattleComponentsPools _pools;
    private readonly Random _random;
    private readonly List<Vector2> _candidates = [];
    private readonly List<int> _groups = [];
    private readonly List<int> _groupCounts = [];

    public BattlePositionUtils(BattleComponentsPools pools, Random random, BattleWorld world)
    {
        ArgumentNullException.ThrowIfNull(pools);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(world);
        _pools = pools;
        _random = random;
        _world = world;
    }

    public BattleComponentsPools Pools => _pools;

    /// <summary>The battle's seeded generator.</summary>
    public Random Random => _random;

    public BattleWorld World => _world;

    /// <summary>
    /// Turns <paramref name="direction"/> by a uniform draw in [−<paramref name="maxAngleOffset"/>,
    /// <paramref name="maxAngleOffset"/>] degrees from the battle's generator; the result is a unit vector whatever
    /// the input length (a zero direction counts as the positive x axis). Always makes one draw.
    /// </summary>
    public void AddedRandomAngleToDirection(ref Vector2 direction, float maxAngleOffset)
    {
        float angle = SignedAngleFromX(direction);
        angle += _random.Range(-maxAngleOffset, maxAngleOffset);
        float radians = angle * (MathF.PI / 180f);
        direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    /// <summary>
    /// The entities of <paramref name="filter"/>, in filter order, whose position lies within
    /// <paramref name="radius"/> of <paramref name="position"/> (bounds included); null when none does, or when an
    /// entity has no position (logged as an error).
    /// </summary>
    /// <remarks>Allocates the list on the first hit.</remarks>
    public List<int>? CollectAllTargetsInRadius(EcsFilter filter, Vector2 position, float radius)
    {
        ArgumentNullException.ThrowIfNull(filter);
        List<int>? result = null;
        float radiusSqr = radius * radius;
        foreach (int eId in filter)
        {
            if (!_pools.PositionComponents.Has(eId))
            {
                Log.Error(IncorrectFilter);
                return null;
            }

            Vector2 p = _pools.PositionComponents.Get(eId).CurrentPosition;
            float dx = p.X - position.X;
            float dy = p.Y - position.Y;
            if ((dx * dx) + (dy * dy) <= radiusSqr)
            {
                (result ??= []).Add(eId);
            }
        }

        return result;
    }

    /// <summary>
    /// The ground point where an area of <paramref name="radius"/> catches the most entities of
    /// <paramref name="filter"/>: the mean position of the largest group of candidates lying within 2 × radius of
    /// each other along x; a random candidate (battle generator) when no two are that close; null without candidates
    /// or when an entity has no position (logged as an error). Candidates lie within ±<paramref name="maxXOffset"/>
    /// and, with <paramref name="checkOnlyZeroYPos"/>, no higher than the radius.
    /// </summary>
    public Vector2? FindBestZeroYPositionForRadius(
        IBattleManager battleManager,
        EcsFilter filter,
        float radius,
        float maxXOffset,
        bool checkOnlyZeroYPos,
        ESelectType selectType)
    {
        ArgumentNullException.ThrowIfNull(battleManager);
        ArgumentNullException.ThrowIfNull(filter);
        List<Vector2> candidates = _candidates;
        candidates.Clear();
        foreach (int eId in filter)
        {
            if (!_pools.PositionComponents.Has(eId))
            {
                Log.Error(IncorrectFilter);
                candidates.Clear();
                return null;
            }

            bool flying = _pools.FlyingUnitComponents.Has(eId);
            if ((selectType == ESelectType.OnlyRoad && flying) || (selectType == ESelectType.OnlyFlying && !flying))
            {
                continue;
            }

            Vector2 q = _pools.PositionComponents.Get(eId).CurrentPosition;
            if ((checkOnlyZeroYPos && q.Y > radius) || q.X < -maxXOffset || q.X > maxXOffset)
            {
                continue;
            }

            candidates.Add(q);
        }

        if (candidates.Count == 0)
        {
            return null;
        }

        int best = GroupAlongX(candidates, radius);
        Vector2 result;
        if (best < 0)
        {
            result = battleManager.Random.Choose(candidates);
        }
        else
        {
            Vector2 sum = Vector2.Zero;
            int count = 0;
            for (int i = 0; i < candidates.Count; i++)
            {
                if (_groups[i] == best)
                {
                    sum += candidates[i];
                    count++;
                }
            }

            result = sum / count;
        }

        candidates.Clear();
        return result;
    }

    /// <summary>
    /// Maps a collider to its entity (<paramref name="targetEid"/>, −1 when it has no world controller) and tells
    /// whether it is wanted: a unit or the tower when every bit of <paramref name="classMask"/> is in its body's
    /// class, any other entity always.
    /// </summary>
    public bool FilterCollider(PhysicsCollider? collider, EClass classMask, out int targetEid)
    {
        targetEid = -1;
        if (collider is null || !collider.TryGetTag(out BaseWorldController? controller))
        {
            return false;
        }

        targetEid = controller.Eid;
        if (_pools.UnitComponents.Has(targetEid))
        {
            EClass unitClass = _pools.UnitComponents.Get(targetEid).Controller is IUnitBody body ? body.Class : EClass.None;
            return unitClass.IsAllSet(classMask);
        }

        if (_pools.TowerComponents.Has(targetEid))
        {
            EClass towerClass = _pools.TowerComponents.Get(targetEid).Controller?.Class ?? EClass.None;
            return towerClass.IsAllSet(classMask);
        }

        return true;
    }

    // Degrees from the positive x axis, counter-clockwise positive; a direction on the axis counts as positive.
    private static float SignedAngleFromX(Vector2 direction)
    {
        float length = direction.Length();
        if (length < 1e-15f)
        {
            return 0;
        }

        float angle = MathF.Acos(Math.Clamp(direction.X / length, -1f, 1f)) * (180f / MathF.PI);
        return direction.Y < 0 ? -angle : angle;
    }

    // Returns the best group (highest count, first created on ties) or −1 when no two candidates are within 2r.
    // Each candidate whose turn begins ungrouped walks the later ones: an ungrouped partner founds a new group with
    // it, a grouped one takes it in; it can move on to later groups, and counts are never lowered.
    private int GroupAlongX(List<Vector2> candidates, float radius)
    {
        int n = candidates.Count;
        _groups.Clear();
        _groupCounts.Clear();
        for (int i = 0; i < n; i++)
        {
            _groups.Add(-1);
        }

        float span = 2 * radius;
        for (int i = 0; i < n; i++)
        {
            if (_groups[i] != -1)
            {
                continue;
            }

            for (int j = i + 1; j < n; j++)
            {
                if (MathF.Abs(candidates[i].X - candidates[j].X) > span)
                {
                    continue;
                }

                if (_groups[j] == -1)
                {
                    int group = _groupCounts.Count;
                    _groups[i] = group;
                    _groups[j] = group;
                    _groupCounts.Add(1);
                }
                else
                {
                    int group = _groups[j];
                    _groups[i] = group;
                    _groupCounts[group]++;
                }
            }
        }

        int best = -1;
        for (int g = 0; g < _groupCounts.Count; g++)
        {
            if (best < 0 || _groupCounts[g] > _groupCounts[best])
            {
                best = g;
            }
        }

        return best;
    }

    public enum ESelectType
    {
        All = 0,
        OnlyRoad = 1,
        OnlyFlying = 2,
    }
}
