namespace Tolvane.Game.Flow;

/// <summary>The groups of static-data asset references that load together.</summary>
[Flags]
public enum ResourceAssetMask : uint
{
    None = 0,
    OnDemand = 1,
    StartDb = 2,
    MetaAll = 0,
    All = uint.MaxValue,
}
