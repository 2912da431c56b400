using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;

namespace Tolvane.Game.Views.Battle.Rewards;

/// <summary>
/// Refuses, at load, content whose enemies would throw a currency the start database has no icon for: the reward view
/// would fail on every throw of it.
/// </summary>
public static class RewardIconsCheck
{
    /// <summary>One error per night and lootable reward currency that has no icon.</summary>
    public static List<ContentError> Errors(PrefabsDbStart db, IEnumerable<NightData?>? nights)
    {
        ArgumentNullException.ThrowIfNull(db);
        var errors = new List<ContentError>();
        foreach (NightData? night in nights ?? [])
        {
            foreach (PriceEntry reward in night?.Rewards ?? [])
            {
                if (reward.Currency.IsLootable && db.GetCurrencyInfo(reward.Currency.Type)?.Icon is null)
                {
                    errors.Add(new ContentError(night!.Name ?? string.Empty, nameof(NightData.Rewards),
                        "the currency " + reward.Currency.Type + " has no icon in the start database"));
                }
            }
        }

        return errors;
    }

    /// <exception cref="ContentException">A night pays a currency without an icon.</exception>
    public static void Check(PrefabsDbStart db, IEnumerable<NightData?>? nights)
    {
        List<ContentError> errors = Errors(db, nights);
        if (errors.Count > 0)
        {
            throw new ContentException(errors);
        }
    }
}
