/*
 * Tells a CurrencyEntry which currency it holds; only Hero counts as not lootable.
 */
namespace Tolvane.Battle.Currency;

public enum ECurrency
{
    None = 0,
    Soft = 1,
    Hard = 2,
    ExperienceTokens = 3,
    Parts = 4,
    Hero = 5,
}
