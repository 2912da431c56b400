namespace Tolvane.Base.Numerics;

public sealed class AveragerFloat : Averager<float>
{
    /// <summary>Mean of the samples since the last reset; 0 before the first.</summary>
    public float Value => Mean;

    public void Add(float value)
    {
        N++;
        Mean += (value - Mean) / N;
    }
}
