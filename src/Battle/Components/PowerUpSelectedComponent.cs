using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>One-frame signal on the unit that a chosen power-up changed.</summary>
public struct PowerUpSelectedComponent
{
    public PowerUpData? Data;
}
