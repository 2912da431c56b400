using System.Drawing;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;

namespace Tolvane.Battle;

/// <summary>How systems, views and panels reach the running battle.</summary>
public interface IBattleManager
{
    /// <exception cref="ObjectDisposedException">The battle is disposed.</exception>
    public BattleWorld World { get; }

    public BattleData Data { get; }

    public EBattleState State { get; }

    /// <summary>Battle time in seconds (<see cref="BattleWorld.Time"/>).</summary>
    public float Time { get; }

    /// <summary>The step of the current frame (<see cref="BattleWorld.DeltaTime"/>).</summary>
    public float DeltaTime { get; }

    public BattleParameters BattleParameters { get; }

    public Statistics Statistics { get; }

    /// <summary>The seeded battle generator: every gameplay draw comes from it, in a fixed order.</summary>
    public Random Random { get; }

    public IEnvironmentController EnvironmentController { get; }

    /// <exception cref="InvalidOperationException">The battle is disposed.</exception>
    public int TowerEid { get; }

    /// <summary>The world bounds of the battle data as a rectangle.</summary>
    public RectangleF WorldRect { get; }

    /// <summary>The visible x range with the world's y range.</summary>
    public RectangleF WorldRectView { get; }

    /// <summary>The relation registry on the battle entity.</summary>
    public ref RelationsComponent Relations { get; }

    /// <summary>The chosen speed-up step, without a forced value or the coefficient.</summary>
    public float TimeScaleCurrent { get; }

    /// <summary>External multiplier of the time scale; setting it applies the time scale.</summary>
    public float TimeScaleCoeff { get; set; }

    /// <summary>The battle's unit bodies, stepped by the battle.</summary>
    public UnitBodies Bodies { get; }

    /// <summary>The host services of the battle (time, scheduler).</summary>
    public IBattleHost Host { get; }

    /// <summary>Raised by <see cref="ToggleSpeedup"/> with the new raw time scale.</summary>
    public event Action<float>? TimeScaleChanged;

    /// <summary>Requests a state for the end of the next late update; the last request of a frame wins.</summary>
    public void SetState(EBattleState state);

    /// <summary>Decides the battle's end: a result is handed over 1.5 s of real time later, a retreat at once.</summary>
    public void SetFinish(EBattleResult result);

    /// <summary>Ends the battle from outside the simulation: a retreat at once, a result through the finish check.</summary>
    public void SetFinishForced(EBattleResult result);

    /// <summary>Enters <see cref="EBattleState.Paused"/> or <see cref="EBattleState.Battle"/> at once.</summary>
    public void TogglePause(bool isPaused);

    /// <summary>NaN: the next speed-up step (and clears a forced value); otherwise forces that time scale.</summary>
    public void ToggleSpeedup(float valueForced);
}
