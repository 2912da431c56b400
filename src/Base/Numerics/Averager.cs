namespace Tolvane.Base.Numerics;

/// <summary>A running mean.</summary>
public abstract class Averager<T>
    where T : struct
{
    protected Averager()
    {
        Reset();
    }

    /// <summary>Samples since the last reset.</summary>
    protected uint N { get; set; }

    /// <summary>The current mean.</summary>
    protected T Mean { get; set; }

    public void Reset()
    {
        N = 0;
        Mean = default;
    }
}
