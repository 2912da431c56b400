using System.Numerics;
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>The passive buff that slows every opponent by distance band.</summary>
public class SlowdownAllEnemiesBuffFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _checkTime;

    [SerializeField]
    private Step?[]? _steps;

    public float CheckTime
    {
        get => _checkTime;
        init => _checkTime = value;
    }

    public Step?[]? Steps
    {
        get => _steps;
        init => _steps = value;
    }

    /// <summary>Adds <see cref="SlowdownAllEnemiesBuffComponent"/> pointing at this part, with an empty map of slowed units.</summary>
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref SlowdownAllEnemiesBuffComponent buff = ref world.Pools.SlowdownAllEnemiesBuffFormComponents.Add(eId);
        buff.Data = this;
        buff.AffectedUnits = [];
        buff.NextCheckTime = 0;
    }

    /// <summary>The first band, in array order, that holds |<paramref name="xPosition"/>| (both ends inclusive); null when none does.</summary>
    public Step? GetStepByPosition(float xPosition)
    {
        float distance = MathF.Abs(xPosition);
        if (_steps is null)
        {
            return null;
        }

        foreach (Step? step in _steps)
        {
            if (step is not null && PositionUtils.IsValueBetween(distance, step.DistanceRange.X, step.DistanceRange.Y))
            {
                return step;
            }
        }

        return null;
    }

    /// <summary>One distance band of the buff.</summary>
    [Serializable]
    public sealed class Step
    {
        /// <summary>The band of distances; its ends may come in either order, both inclusive.</summary>
        public Vector2 DistanceRange;

        /// <summary>Speed multiplier inside the band.</summary>
        public float SlowdownFactor;
    }
}
