namespace Tolvane.Battle.Components;

/// <summary>Holds an entity back until <see cref="EndTime"/> (battle time, seconds).</summary>
public struct DelayComponent
{
    public float EndTime;
}
