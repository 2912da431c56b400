using Platform.Logic;

namespace Tolvane.Battle.Views;

/// <summary>The presentation of a weapon or a lasting effect, named by the asset key its form points to.</summary>
[Serializable]
public class WeaponViewData : Resource
{
}
