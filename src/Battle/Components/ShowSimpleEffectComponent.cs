using Platform.Logic;

namespace Tolvane.Battle.Components;

/// <summary>One-frame signal: the views show a simple effect on the entity.</summary>
public struct ShowSimpleEffectComponent
{
    public AssetReference? Asset;
}
