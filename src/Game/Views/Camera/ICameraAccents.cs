using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Hits;
using Tolvane.Game.Views.Effects;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Camera;

/// <summary>
/// The camera accents as the environment and the battle views see them: their start and night switch, unit and spot
/// targets, shake, the events that queue accents, and whether the fight is calm. The accent events themselves are those
/// of <see cref="IBattleCameraEvents"/>. Main thread only.
/// </summary>
public interface ICameraAccents : IBattleCameraEvents, ICameraTrauma, ICameraDamage
{
    /// <summary>Starts the accents round the tower's x, with the units' root and the danger-wave callback.</summary>
    public void Setup(float originX, Transform unitRoot, Func<Task>? dangerWaveCallback);

    /// <summary>Night frames the fight with the rig's own lens range; day hands the camera back and drops fading proxies.</summary>
    public void ToggleNight(bool isNight);

    /// <summary>Frames a unit's view; its rank and side decide the proxy's weight and radius, and a boss queues its accent.</summary>
    public void AddCameraTarget(int eId, Transform transform, ICameraUnit unit, bool isAllyUnit, bool isTowerUnit);

    /// <summary>Adds a framing target with the given radius and weight.</summary>
    public void AddCameraTargetRaw(int eId, Transform target, float radius, float weightCoefficient, bool ignoreDistance);

    /// <summary>A unit view went away; a death fades its proxy and counts for the rampage, an ally's death queues its accent.</summary>
    /// <remarks>Ids that are not framed are ignored.</remarks>
    public void RemoveCameraTarget(int eId, bool isAlly, bool isDeath);

    /// <summary>A short-lived spot the camera glances at.</summary>
    public void AddPointOfInterest(int eId, Vector3 position);

    /// <summary>A power-up applied to a unit; an improvement queues the evolution accent.</summary>
    public void AddPowerUp(ICameraUnit unit, PowerUpData data);

    /// <summary>A new wave started; a danger wave queues its accent.</summary>
    public void ProcessWave(EnemySpawnComponent.WaveParameters wave);

    public event AllyEvolutionHandler? OnAllyEvolution;

    /// <summary>True at night when no accent is queued and the recent damage stays under its threshold.</summary>
    public bool IsIdle { get; }
}
