using System.Numerics;

namespace Tolvane.Game.Views.Effects;

/// <summary>The camera shake that effects add: the part of the camera accents an effect needs.</summary>
public interface ICameraTrauma
{
    /// <summary>Adds <paramref name="amount"/> of shake from an effect at <paramref name="position"/> (world).</summary>
    public void AddTrauma(Vector3 position, float amount);
}
