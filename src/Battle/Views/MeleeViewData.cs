using Platform.Logic;

namespace Tolvane.Battle.Views;

/// <summary>A melee weapon: the effect template of its hit.</summary>
[Serializable]
public class MeleeViewData : Resource
{
    public string? Prefab;
}
