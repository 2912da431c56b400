/*
 * Keeps one currency's displayed amount in step with the player's wallet. Init subscribes Refresh
 * to the wallet through the context's updater and draws the first amount; each later Refresh reads
 * the wallet again, and OnDestroy ends the subscription.
 */
using Tolvane.Battle.Currency;
using Tolvane.Game.Flow;
using Tolvane.Game.Ui;
using Tolvane.Host.Objects;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Screens.Main;

/// <summary>A live wallet amount of one currency: follows the meta wallet through the world updater.</summary>
public sealed class WalletCurrencyDecorator : Component
{
    private ISceneUpdater? _sub;
    private MetaContext? _metaContext;

    public ECurrency CurrencyType { get; set; }

    public CurrencyDecorator? RewardDecorator { get; set; }

    public void Init(MetaContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _metaContext = context;
        Detach();
        _sub = context.Updater.Attach(context.RequireRoot().Wallet, Refresh);
        // CurrencyType is read here, so it must be set before Init. The zero is only a starting
        // amount, which the Refresh below replaces.
        RewardDecorator?.Setup(context.StartDb, CurrencyType, 0);
        Refresh();
    }

    public void Refresh()
    {
        if (_metaContext is null || RewardDecorator is null)
        {
            return;
        }

        Wallet wallet = _metaContext.RequireRoot().Wallet;
        RewardDecorator.UpdateAmount(wallet[CurrencyType]);
    }

    protected override void OnDestroy()
    {
        Detach();
        base.OnDestroy();
    }

    private void Detach()
    {
        if (_sub is not null)
        {
            _metaContext?.Updater.Detach(_sub);
            // Cleared so that a second Detach does nothing.
            _sub = null;
        }
    }
}
