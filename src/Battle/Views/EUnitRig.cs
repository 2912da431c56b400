namespace Tolvane.Battle.Views;

/// <summary>The body plan of a unit's generated rig.</summary>
public enum EUnitRig
{
    /// <summary>Two legs, two arms and a weapon: heroes and grunts.</summary>
    Biped = 0,

    /// <summary>Four legs and a big head: brutes.</summary>
    Beast = 1,

    /// <summary>A round body with flapping wings.</summary>
    Flyer = 2,

    /// <summary>A base with a barrel: tower units.</summary>
    Turret = 3,
}
