/*
 * Builds and sends the events for wallet changes, hero unlocks and hero upgrades. Each Send method
 * passes its arguments to a Build method that returns parameter dictionaries, then gives the
 * wrapped result to ClientAnalytics. Wallet changes travel as ProjectEvent to the game's own
 * endpoint, while the hero events travel as ExternalAnalyticsEvent to the outside services.
 * AddWallet is also used by the battle events, so its keys are shared across both groups.
 */
using Tolvane.Battle.Currency;
using Tolvane.Meta.Logic;
using Tolvane.Services.Analytics;

namespace Tolvane.Game.Analytics;

/// <summary>The analytics events of the meta game, built from the meta root at the moment of sending.</summary>
public static class MetaAnalytics
{
    public const string WalletChanged = "wallet_changed";
    public const string HeroUnlock = "hero_unlock";
    public const string HeroUpgrade = "hero_upgrade";

    /// <summary>One "wallet_changed" per changed currency, in the order of the change; nothing for an event without changes.</summary>
    public static void SendWalletChanged(Root root, WalletChangedEvent walletChangedEvent)
    {
        foreach (Dictionary<string, object?> parameters in BuildWalletChanged(root, walletChangedEvent))
        {
            ClientAnalytics.Send(new ProjectEvent(WalletChanged, parameters));
        }
    }

    /// <summary>
    /// The wallet amounts are read during this call, so whether they include a related payment
    /// depends on when the caller sends.
    /// </summary>
    public static void SendHeroUnlock(Root root, string heroId, int nightNumber)
        => ClientAnalytics.Send(new ExternalAnalyticsEvent(HeroUnlock, BuildHeroUnlock(root, heroId, nightNumber)));

    public static void SendHeroUpgrade(Root root, string heroId, int heroLevel, int upgradeCost)
        => ClientAnalytics.Send(new ExternalAnalyticsEvent(HeroUpgrade, BuildHeroUpgrade(root, heroId, heroLevel, upgradeCost)));

    internal static List<Dictionary<string, object?>> BuildWalletChanged(Root root, WalletChangedEvent walletChangedEvent)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(walletChangedEvent);
        var result = new List<Dictionary<string, object?>>();
        // A null change list is treated as empty, so the result is an empty list and nothing is
        // sent.
        foreach (PriceEntry change in walletChangedEvent.Changes ?? [])
        {
            // "delta" comes from the change, but "balance" is read from the wallet now. Changes of
            // +50 soft and -1 hard give two rows; two entries for one currency would both show the
            // same balance.
            result.Add(new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["location"] = walletChangedEvent.Location,
                ["currency"] = change.Currency.ToString(),
                ["delta"] = change.Amount,
                ["balance"] = root.Wallet[change.Currency],
                ["night_number"] = root.Nights.CurrentNight,
                ["tower_floors"] = root.TowerFloors.Floors.Count,
            });
        }

        return result;
    }

    internal static Dictionary<string, object?> BuildHeroUnlock(Root root, string heroId, int nightNumber)
    {
        ArgumentNullException.ThrowIfNull(root);
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["hero_id"] = heroId,
            ["night_number"] = nightNumber,
        };
        AddWallet(root, parameters);
        return parameters;
    }

    /// <summary>
    /// Level and cost are passed through as the caller gives them; neither is checked against the
    /// root.
    /// </summary>
    internal static Dictionary<string, object?> BuildHeroUpgrade(Root root, string heroId, int heroLevel, int upgradeCost)
    {
        ArgumentNullException.ThrowIfNull(root);
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["hero_id"] = heroId,
            ["hero_level"] = heroLevel,
            ["upgrade_cost"] = upgradeCost,
        };
        AddWallet(root, parameters);
        return parameters;
    }

    /// <summary>"soft_currency", "hard_currency" and "exp_tokens": the wallet's amounts now.</summary>
    internal static void AddWallet(Root root, Dictionary<string, object?> parameters)
    {
        // Writes into the caller's dictionary, replacing values already under these keys. Root is
        // not checked here, so callers must do it first, as the builders do.
        parameters["soft_currency"] = root.Wallet[ECurrency.Soft];
        parameters["hard_currency"] = root.Wallet[ECurrency.Hard];
        parameters["exp_tokens"] = root.Wallet[ECurrency.ExperienceTokens];
    }
}
