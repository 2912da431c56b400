/*
 * Orders rarities upward from None, which is the default value.
 */
namespace Tolvane.Battle.Resources;

public enum EUnitRarity
{
    None = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
    Mythical = 4,
}
