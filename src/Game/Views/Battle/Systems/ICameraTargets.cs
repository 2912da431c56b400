using Tolvane.Battle.Components;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>The units the camera accents frame: the part of the accents the unit view systems call.</summary>
/// <remarks>Accents that do not implement it frame no units; the view systems then skip these calls.</remarks>
public interface ICameraTargets
{
    void AddCameraTarget(int eId, Transform target, in UnitComponent unit, bool isAllyUnit, bool isTowerUnit);

    /// <summary>Drops the target of <paramref name="eId"/>; unknown ids are ignored.</summary>
    void RemoveCameraTarget(int eId, bool isAlly, bool isDeath);
}
