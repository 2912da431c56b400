/*
 * Carries the tonemapping mode that VolumeProfile.Resolve copies while this effect is active.
 */
using Tolvane.Host.Rendering;

namespace Tolvane.Host.PostProcessing;

public sealed class Tonemapping : VolumeComponent
{
    public VolumeParameter<TonemappingMode> Mode { get; } = new(TonemappingMode.None);
}
