namespace Tolvane.Host.PostProcessing;

public sealed class ColorAdjustments : VolumeComponent
{
    /// <summary>−100 (grey) .. 100.</summary>
    public VolumeParameter<float> Saturation { get; } = new(0f);

    /// <summary>Stops of exposure.</summary>
    public VolumeParameter<float> PostExposure { get; } = new(0f);
}
