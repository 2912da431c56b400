/*
 * Stores vignette inputs as given; VolumeProfile.Resolve applies the range limits.
 */
namespace Tolvane.Host.PostProcessing;

public sealed class Vignette : VolumeComponent
{
    /// <summary>0..1.</summary>
    public VolumeParameter<float> Intensity { get; } = new(0f);

    /// <summary>0.01..1.</summary>
    public VolumeParameter<float> Smoothness { get; } = new(0.2f);

    /// <summary>
    /// Qualified because plain Color would bind to this property.
    /// </summary>
    public VolumeParameter<Color> Color { get; } = new(Host.Color.Black);
}
