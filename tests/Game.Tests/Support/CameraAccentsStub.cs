/*
 * Stands in for the battle camera's accents in tests. The interface's calls land in empty virtual
 * methods, which a derived fake overrides to record what it cares about. In the other direction,
 * the Raise methods fire the events towards whatever code subscribed, so a test can play the
 * camera's part without any camera logic running.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Camera;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Support;

/// <summary>Camera accents that do nothing; fakes override what they record and raise the events they need.</summary>
public class CameraAccentsStub : ICameraAccents
{
    public event Action<Vector3, CameraImpulseSettings>? OnRampage;

    public event Action<Vector3, CameraImpulseSettings>? OnBoss;

    public event Action<Vector3, CameraImpulseSettings>? OnAllyDeath;

    public event Action<EnemySpawnComponent.WaveParameters>? OnWave;

    /// <summary>
    /// Not counted by HasListeners, so a subscription here alone leaves that property false.
    /// </summary>
    public event AllyEvolutionHandler? OnAllyEvolution;

    /// <summary>
    /// True by default, so code that waits for the camera to settle goes straight on; override it
    /// to hold such code back.
    /// </summary>
    public virtual bool IsIdle => true;

    /// <summary>Whether anything listens to the rampage, boss, ally-death or wave event.</summary>
    public bool HasListeners => OnRampage is not null || OnBoss is not null || OnAllyDeath is not null || OnWave is not null;

    /// <summary>
    /// The base never calls dangerWaveCallback, so a test that depends on it needs an override that
    /// keeps and invokes it.
    /// </summary>
    public virtual void Setup(float originX, Transform unitRoot, Func<Task>? dangerWaveCallback)
    {
    }

    public virtual void ToggleNight(bool isNight)
    {
    }

    public virtual void AddCameraTarget(int eId, Transform transform, ICameraUnit unit, bool isAllyUnit, bool isTowerUnit)
    {
    }

    public virtual void AddCameraTargetRaw(int eId, Transform target, float radius, float weightCoefficient, bool ignoreDistance)
    {
    }

    public virtual void RemoveCameraTarget(int eId, bool isAlly, bool isDeath)
    {
    }

    public virtual void AddPointOfInterest(int eId, Vector3 position)
    {
    }

    public virtual void AddTrauma(Vector3 position, float amount)
    {
    }

    public virtual void AddDamage()
    {
    }

    public virtual void AddPowerUp(ICameraUnit unit, PowerUpData data)
    {
    }

    public virtual void ProcessWave(EnemySpawnComponent.WaveParameters wave)
    {
    }

    /// <summary>
    /// C# lets only the declaring class invoke an event, so derived fakes and tests have to go
    /// through these Raise methods. With no subscriber the null-conditional call does nothing.
    /// </summary>
    public void RaiseWave(EnemySpawnComponent.WaveParameters wave) => OnWave?.Invoke(wave);

    public void RaiseBoss(Vector3 position, CameraImpulseSettings impulse) => OnBoss?.Invoke(position, impulse);

    public void RaiseRampage(Vector3 position, CameraImpulseSettings impulse) => OnRampage?.Invoke(position, impulse);

    public void RaiseAllyDeath(Vector3 position, CameraImpulseSettings impulse) => OnAllyDeath?.Invoke(position, impulse);

    public void RaiseAllyEvolution(Transform transform, Vector2 size, CameraImpulseSettings impulse, PowerUpData data) =>
        OnAllyEvolution?.Invoke(transform, size, impulse, data);
}
