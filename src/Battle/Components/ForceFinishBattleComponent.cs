namespace Tolvane.Battle.Components;

/// <summary>On the battle entity: a finish asked for from outside the simulation, taken by the finish check.</summary>
public struct ForceFinishBattleComponent
{
    public EBattleResult Result;
}
