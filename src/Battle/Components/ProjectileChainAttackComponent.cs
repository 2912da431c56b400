using System.Numerics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>A projectile that jumps from target to target along a chain.</summary>
public struct ProjectileChainAttackComponent
{
    /// <summary>The points of the chain in order.</summary>
    public List<Step>? Steps;

    public int TotalSteps;
    public float NextDamageFactor;
    public float JumpTime;

    /// <summary>Jumps left.</summary>
    public int StepsRemaining;

    /// <summary>Battle time of the next timed jump; null when jumps are not timed.</summary>
    public float? NextJumpTime;

    /// <summary>The target of the first jump, when the shooter had one.</summary>
    public int? FirstTarget;

    public ProjectileChainAttackFormComponent? Data;

    /// <summary>Schedules the next jump <see cref="JumpTime"/> after <paramref name="currentTime"/> when jumps are timed.</summary>
    public void SetNextJumpTime(float currentTime)
    {
        if (JumpTime > 0)
        {
            NextJumpTime = currentTime + JumpTime;
        }
    }

    /// <summary>One point of the chain.</summary>
    public sealed class Step
    {
        /// <summary>The entity of this point; cleared when that unit dies.</summary>
        public int? TargetEid { get; set; }

        /// <summary>Its centre when the point was made.</summary>
        public Vector2 LastPosition { get; set; }
    }
}
