using Platform.Logic;

namespace Tolvane.Battle.Views;

/// <summary>Destructible armour: the animation set its unit uses once the armour is gone.</summary>
[Serializable]
public class DestructibleArmorViewData : Resource
{
    public int AnimationIndexAfterDestroy = 1;
}
