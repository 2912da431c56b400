using Tolvane.Base;

namespace Tolvane.Battle;

/// <summary>
/// Runs a battle's frames in the engine host's order: the fixed steps that are due (0..n, each with the physics
/// step), then the update, then, after whatever the caller presents, the late update.
/// </summary>
/// <remarks>
/// Fixed steps are counted on scaled time with the host's current <see cref="IBattleHost.FixedDeltaTime"/>, by the
/// host's clock (<see cref="FixedStepClock"/>): a step runs whenever a whole fixed step of scaled time has passed since
/// the last one. While the fixed step is 0 (a paused battle) none runs. Main thread only; a frame allocates nothing.
/// </remarks>
public sealed class BattleFrameDriver
{
    private readonly BattleManager _manager;
    private readonly FixedStepClock _clock = new();

    public BattleFrameDriver(BattleManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        _manager = manager;
    }

    public BattleManager Manager => _manager;

    /// <summary>Fixed steps run so far.</summary>
    public long FixedSteps { get; private set; }

    /// <summary>One whole frame without a presentation: <see cref="Update"/>, then <see cref="LateUpdate"/>.</summary>
    /// <param name="deltaTime">The frame's scaled time, in seconds.</param>
    public void Frame(float deltaTime)
    {
        Update(deltaTime);
        LateUpdate();
    }

    /// <summary>
    /// One whole frame as the game runs it: <see cref="Update"/>, the view pass, then <see cref="LateUpdate"/>, unless
    /// the view pass ended the battle (a finish hand-over disposes it).
    /// </summary>
    /// <param name="deltaTime">The frame's scaled time, in seconds.</param>
    /// <param name="views">The presentation's part of the frame.</param>
    public void Frame(float deltaTime, IBattleViewPass views)
    {
        ArgumentNullException.ThrowIfNull(views);
        Update(deltaTime);
        views.UpdateSystems();
        if (!_manager.IsDisposed)
        {
            LateUpdate();
        }
    }

    /// <summary>The first half of a frame: the fixed steps that are due, then the battle's update.</summary>
    /// <param name="deltaTime">The frame's scaled time, in seconds.</param>
    public void Update(float deltaTime)
    {
        _clock.Advance(deltaTime);
        float step = _manager.Host.FixedDeltaTime;
        if (step > 0)
        {
            while (_clock.TryStep(step))
            {
                FixedSteps++;
                _manager.FixedStep();
            }
        }
        else
        {
            // No steps pile up while the fixed step is off.
            _clock.CatchUp();
        }

        _manager.UpdateSystems(deltaTime);
    }

    /// <summary>The second half of a frame: the battle's late update.</summary>
    public void LateUpdate() => _manager.LateUpdateSystems();
}
