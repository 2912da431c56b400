namespace Tolvane.Game.Screens.Units;

/// <summary>The stat lines of the hero info screen.</summary>
public enum EStat
{
    None = 0,
    Power = 1,
    Attack = 2,
    Health = 3,
    Defence = 4,
}
