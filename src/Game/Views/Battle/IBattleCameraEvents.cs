using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Game.Views.Battle.Data;

namespace Tolvane.Game.Views.Battle;

/// <summary>The camera accents' events the battle view manager answers with post-processing accents and wave reports.</summary>
public interface IBattleCameraEvents
{
    /// <summary>A rampage began at the position.</summary>
    public event Action<Vector3, CameraImpulseSettings>? OnRampage;

    /// <summary>A boss came into view at the position.</summary>
    public event Action<Vector3, CameraImpulseSettings>? OnBoss;

    /// <summary>An ally died at the position.</summary>
    public event Action<Vector3, CameraImpulseSettings>? OnAllyDeath;

    /// <summary>A wave started.</summary>
    public event Action<EnemySpawnComponent.WaveParameters>? OnWave;
}
