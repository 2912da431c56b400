using Tolvane.Meta.StaticData;

namespace Tolvane.Meta.Logic;

/// <summary>What meta objects ask their root for.</summary>
public interface IMetaDataAccessor
{
    /// <summary>Milliseconds of the game clock.</summary>
    public long TimeMs { get; }

    public DataRoot Data { get; }

    public Wallet Wallet { get; }

    public TowerFloors TowerFloors { get; }
}
