/*
 * Bloom inputs for VolumeProfile.Resolve, which raises a negative Intensity to 0.
 */
namespace Tolvane.Host.PostProcessing;

public sealed class Bloom : VolumeComponent
{
    public VolumeParameter<float> Intensity { get; } = new(0f);

    public VolumeParameter<float> Threshold { get; } = new(0.9f);
}
