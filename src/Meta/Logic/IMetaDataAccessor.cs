using Tolvane.Meta.StaticData;

namespace Tolvane.Meta.Logic;

/// <summary>What meta objects ask their root for.</summary>
public interface IMetaDataAccessor
{
    /// <summary>Milliseconds of the game clock.</summary>
    long TimeMs { get; }

    DataRoot Data { get; }

    Wallet Wallet { get; }

    TowerFloors TowerFloors { get; }
}
