namespace Tolvane.Host.Animation;

public enum RigKind
{
    /// <summary>Two legs, two arms, a weapon: heroes and grunts.</summary>
    Biped = 0,

    /// <summary>Four legs, a big head, no weapon: brutes.</summary>
    Beast = 1,

    /// <summary>A round body with flapping wings.</summary>
    Flyer = 2,

    /// <summary>A base with a turning barrel: tower units.</summary>
    Turret = 3,
}
