/*
 * Ranks units in ascending order; a default value is Normal.
 */
namespace Tolvane.Battle.Resources;

public enum EUnitRank
{
    Normal = 0,
    Elite = 1,
    Boss = 2,
}
