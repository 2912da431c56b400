namespace Tolvane.Battle.Components;

/// <summary>A drawn selection waits to be shown; the presentation removes it when it shows the selection.</summary>
public struct NeedSelectComponent
{
    /// <summary>Set when a reroll redrew the selection.</summary>
    public bool IsForced;

    /// <summary>Waves started when the selection was opened.</summary>
    public int WaveCreated;
}
