using Platform.Logic;
using Tolvane.Client.UI.Notifications;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Notifications;

/// <summary>
/// Keeps the "Heroes" badge (a hero slot upgrade is affordable or a hero waits to be unlocked) and reports wallet
/// changes. A wallet change, a floor build or upgrade and a change of the hero slots mark a check as due; <see cref="Update"/> runs at most one check every
/// <see cref="CheckTimePeriod"/> seconds, and a check reads the world at most once per world step. Main thread only.
/// </summary>
public sealed class MetaNotifications : IDisposable
{
    public const string HeroesCategory = "Heroes";

    /// <summary>Seconds between two checks.</summary>
    public const float CheckTimePeriod = 0.5f;

    private readonly IMetaWorldSource _client;
    private readonly Action<Root, WalletChangedEvent> _walletChanged;
    private readonly ICategoryNotifications _heroes;
    private uint _heroesStep = uint.MaxValue;
    private EType _checkFlags;
    private double _checkTime;
    private bool _isDisposed;

    /// <param name="client">The meta world and its pushes.</param>
    /// <param name="badges">The badge store of the player's finger print.</param>
    /// <param name="walletChanged">Reports a wallet change to analytics.</param>
    public MetaNotifications(IMetaWorldSource client, INotificationsPersistence badges, Action<Root, WalletChangedEvent> walletChanged)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(badges);
        ArgumentNullException.ThrowIfNull(walletChanged);
        _client = client;
        _walletChanged = walletChanged;
        _client.OnMetaChanges += OnChanges;
        _heroes = badges.AttachCategory(HeroesCategory);
        UpdateHeroes();
    }

    /// <summary>What a change asks to check again.</summary>
    [Flags]
    public enum EType
    {
        None = 0,
        Heroes = 1,
    }

    /// <summary>The "Heroes" badge category.</summary>
    public ICategoryNotifications Heroes => _heroes;

    /// <summary>Runs the due checks when <paramref name="time"/> (engine seconds) has reached the next allowed check.</summary>
    public void Update(double time)
    {
        if (_isDisposed || time < _checkTime || _checkFlags == EType.None)
        {
            return;
        }

        if ((_checkFlags & EType.Heroes) != 0)
        {
            UpdateHeroes();
        }

        _checkFlags = EType.None;
        _checkTime = time + CheckTimePeriod;
    }

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        _client.OnMetaChanges -= OnChanges;
    }

    private void OnChanges(WorldChanges changes, float progress)
    {
        WorldChanges.ChangeEventList events = changes.Events;
        for (int i = 0; i < events.Count; i++)
        {
            switch (events[i])
            {
                case WalletChangedEvent wallet:
                    if (_client.WorldMeta.Root is { } root)
                    {
                        _walletChanged(root, wallet);
                    }

                    _checkFlags |= EType.Heroes;
                    break;
                case FloorBuiltOrUpgradedEvent:
                    _checkFlags |= EType.Heroes;
                    break;
            }
        }

        // A hero unlocked or made ready changes the slots without a wallet change or a build, and the count with it.
        WorldChanges.ChangeObjectList updated = changes.Updated;
        for (int i = 0; i < updated.Count; i++)
        {
            if (updated[i] is Slots)
            {
                _checkFlags |= EType.Heroes;
                break;
            }
        }
    }

    private void UpdateHeroes()
    {
        World<Root> world = _client.WorldMeta;
        if (world.Step == _heroesStep || world.Root is not { } root)
        {
            return;
        }

        _heroesStep = world.Step;
        if (!root.TowerFloors.IsTrainingGroundBuilt)
        {
            return;
        }

        Slots slots = root.Slots;
        int count = slots.HaveUpgrades || AnyReadyToUnlock(slots) ? 1 : 0;
        Guid guid = slots.Guid;
        _heroes.SetCountForItem(ref guid, count);
    }

    private static bool AnyReadyToUnlock(Slots slots)
    {
        foreach (Slots.EUnitState state in slots.UnitByState.Values)
        {
            if (state == Slots.EUnitState.ReadyToUnlock)
            {
                return true;
            }
        }

        return false;
    }
}
