namespace Tolvane.Host.PostProcessing;

/// <summary>One effect of a <see cref="VolumeProfile"/>; while <see cref="Active"/> is off its parameters are ignored.</summary>
public abstract class VolumeComponent
{
    public bool Active { get; set; } = true;
}
