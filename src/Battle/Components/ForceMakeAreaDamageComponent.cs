namespace Tolvane.Battle.Components;

/// <summary>Asks for one area strike of a striker whose area is not always on; the strike consumes it.</summary>
public struct ForceMakeAreaDamageComponent
{
}
