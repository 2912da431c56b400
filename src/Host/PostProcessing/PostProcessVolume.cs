using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.PostProcessing;

/// <summary>
/// The global post-processing volume: while enabled on an active object, its <see cref="Profile"/> is applied to the
/// world pass (the last volume enabled wins). Headless, the resolved values are in the frame's
/// <see cref="DrawCommandKind.BeginPostProcess"/> command.
/// </summary>
public sealed class PostProcessVolume : Component
{
    public VolumeProfile Profile { get; set; } = new();

    /// <summary>The settings the next frame will draw with.</summary>
    public PostProcessSettings Resolve() => Profile.Resolve();

    protected internal override void OnEnable() => Host.World.AddVolume(this);

    protected internal override void OnDisable() => Host.World.RemoveVolume(this);
}
