using Platform.Logic;
using Tolvane.Battle.Resources;

namespace Tolvane.Meta.StaticData;

/// <summary>A hero of the meta: its battle template.</summary>
[Serializable]
public sealed class UnitMetaData : Resource
{
    /// <summary>Asset names with this prefix mark placeholders.</summary>
    public const string FakePrefix = "Fake";

    public EntityForm? BattleForm;

    /// <summary>The asset of the battle form's unit form component, or null.</summary>
    public AssetReference? Asset => BattleForm?.TryGetFormComponent<UnitFormComponent>()?.Asset;

    /// <summary>The asset's name (its key), or null.</summary>
    public string? AssetName => Asset?.AssetGuid;

    /// <summary>A placeholder hero: its asset name starts with "Fake".</summary>
    public bool IsFake => AssetName is { } name && name.StartsWith(FakePrefix, StringComparison.Ordinal);
}
