namespace Tolvane.Game.Views.Battle.Hits;

/// <summary>The damage signal of the camera accents: one call per damage event, for their idle test.</summary>
/// <remarks>Accents that do not implement it get no damage signal.</remarks>
public interface ICameraDamage
{
    public void AddDamage();
}
