namespace Tolvane.Base;

/// <summary>
/// Counts fixed steps on a running time: a step is due whenever a whole step has passed since the last one taken.
/// </summary>
/// <remarks>
/// A step that ends within <see cref="Epsilon"/> of the time is due, so that sums of the same float lengths that
/// round a little apart still step together. Allocates nothing; one thread.
/// </remarks>
public sealed class FixedStepClock
{
    /// <summary>How far a step may end past the time and still be due, in seconds.</summary>
    public const double Epsilon = 1e-9;

    /// <summary>The time advanced so far, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>The time at which the last step taken began (and the next one begins).</summary>
    public double FixedTime { get; private set; }

    /// <summary>Moves the time on by <paramref name="deltaTime"/> seconds.</summary>
    public void Advance(double deltaTime) => Time += deltaTime;

    /// <summary>Takes one step of <paramref name="step"/> seconds when a whole one has passed; false when none is due.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="step"/> is not a positive finite number.</exception>
    public bool TryStep(double step)
    {
        if (!double.IsFinite(step) || step <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "A fixed step must be a positive finite number.");
        }

        if (FixedTime + step > Time + Epsilon)
        {
            return false;
        }

        FixedTime += step;
        return true;
    }

    /// <summary>Drops the steps owed so far: the next one is due a whole step after the current time.</summary>
    public void CatchUp() => FixedTime = Time;
}
