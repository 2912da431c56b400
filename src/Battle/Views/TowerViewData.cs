using Platform.Logic;

namespace Tolvane.Battle.Views;

/// <summary>The tower's presentation in battle, named by the asset key of the tower form.</summary>
[Serializable]
public class TowerViewData : Resource
{
    /// <summary>Template key of the tower's health bar.</summary>
    public string? HealthIndicator;
}
