namespace Tolvane.Battle.Components;

/// <summary>One-frame signal on the battle entity: the battle was paused (<see cref="Freeze"/> set) or resumed.</summary>
public struct FreezeBattleComponent
{
    public bool Freeze;
}
