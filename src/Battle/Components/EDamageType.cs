namespace Tolvane.Battle.Components;

/// <summary>The type of one damage entry.</summary>
public enum EDamageType
{
    Simple = 0,
    Critical = 1,
    Debuff = 2,
    Area = 3,
    Dodge = 4,
    Piercing = 5,
    Armor = 6,
    Heal = 7,
    ArmorEffective = 8,
}
