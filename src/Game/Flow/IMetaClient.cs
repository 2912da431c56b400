using Platform.Logic;
using Tolvane.Battle.Resources;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Flow;

/// <summary>The one door through which the game's screens act on the meta game and read it.</summary>
public interface IMetaClient : IMetaRoot, IDisposable
{
    public IResourceManager<DataRoot> MetaData { get; }

    public IResourceManager<BattleData> BattleData { get; }

    /// <summary>The client world the screens read; a read-only mirror of the authoritative world.</summary>
    public World<Root> WorldMeta { get; }

    /// <summary>Raised after every applied change packet with its client-side change set and a progress of 0.</summary>
    public event PushChangesHandler OnMetaChanges;

    /// <summary>Whether no saved meta existed when the client was made.</summary>
    public bool IsNewUser { get; }

    /// <summary>The meta timer's scale.</summary>
    public float TimeScale { get; set; }

    /// <summary>The per-frame tick check.</summary>
    public void Update();

    /// <summary>Forgets the stored progress.</summary>
    public Task Reset();
}
