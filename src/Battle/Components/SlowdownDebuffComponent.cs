namespace Tolvane.Battle.Components;

/// <summary>Timed slowdowns on a unit.</summary>
public struct SlowdownDebuffComponent
{
    public List<SlowdownItem>? AllSlowdownItems;

    /// <summary>Appends an entry ending at battle time <paramref name="time"/>.</summary>
    public void Add(float time, float slowdownFactor)
    {
        AllSlowdownItems ??= [];
        AllSlowdownItems.Add(new SlowdownItem { DestroyTime = time, SlowdownFactor = slowdownFactor });
    }

    public sealed class SlowdownItem
    {
        /// <summary>Battle time at which the entry ends.</summary>
        public float DestroyTime { get; set; }

        /// <summary>Multiplier applied to the unit's speed factor.</summary>
        public float SlowdownFactor { get; set; }

        public bool Applied { get; set; }
    }
}
