using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Game.Views.Battle;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Camera;

/// <summary>
/// What the battle views ask of the camera accents: unit and spot targets, shake, the events that queue accents, and
/// whether the fight is calm. The accent events themselves are those of <see cref="IBattleCameraEvents"/>. Main thread only.
/// </summary>
public interface ICameraAccents : Environment.ICameraAccents, IBattleCameraEvents
{
    /// <summary>Frames a unit's view; its rank and side decide the proxy's weight and radius, and a boss queues its accent.</summary>
    void AddCameraTarget(int eId, Transform transform, ICameraUnit unit, bool isAllyUnit, bool isTowerUnit);

    /// <summary>A unit view went away; a death fades its proxy and counts for the rampage, an ally's death queues its accent.</summary>
    void RemoveCameraTarget(int eId, bool isAlly, bool isDeath);

    /// <summary>A short-lived spot the camera glances at.</summary>
    void AddPointOfInterest(int eId, Vector3 position);

    /// <summary>Shake from an effect at <paramref name="position"/>, scaled by its distance to the camera.</summary>
    void AddTrauma(Vector3 position, float amount);

    /// <summary>One damage event for <see cref="IsIdle"/>.</summary>
    void AddDamage();

    /// <summary>A power-up applied to a unit; an improvement queues the evolution accent.</summary>
    void AddPowerUp(ICameraUnit unit, PowerUpData data);

    /// <summary>A new wave started; a danger wave queues its accent.</summary>
    void ProcessWave(EnemySpawnComponent.WaveParameters wave);

    event AllyEvolutionHandler? OnAllyEvolution;

    /// <summary>True at night when no accent is queued and the recent damage stays under its threshold.</summary>
    bool IsIdle { get; }
}
