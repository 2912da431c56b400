using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>Marks the tower entity.</summary>
public struct TowerComponent
{
    public TowerController? Controller;

    /// <summary>The form part that created this record; carries the tower's presentation asset.</summary>
    public TowerFormComponent? Data;
}
