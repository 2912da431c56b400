using System.Numerics;
using Tolvane.Battle.Resources;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Camera;

/// <summary>What the camera accents read of a unit's view: where it is, how big it is and its rank.</summary>
public interface ICameraUnit
{
    public Transform Transform { get; }

    /// <summary>The unit's size in world units.</summary>
    public Vector2 Size { get; }

    public EUnitRank Rank { get; }
}
