namespace Tolvane.Host.Rendering;

/// <summary>
/// The resolved full-screen effect of a post-processing pass. The defaults change nothing.
/// </summary>
/// <param name="Saturation">−100..100; −100 is grey.</param>
/// <param name="PostExposure">Exposure in stops (colour × 2^value).</param>
/// <param name="VignetteIntensity">0..1, darkening towards the corners.</param>
/// <param name="VignetteSmoothness">0.01..1, width of the vignette's falloff.</param>
/// <param name="VignetteColor">Colour the corners darken to (rgb).</param>
/// <param name="BloomIntensity">0 and up: glow added round bright colours.</param>
/// <param name="BloomThreshold">Brightness from which colours glow.</param>
/// <param name="Tonemapping">Curve mapping bright colours into range.</param>
public readonly record struct PostProcessSettings(
    float Saturation = 0f,
    float PostExposure = 0f,
    float VignetteIntensity = 0f,
    float VignetteSmoothness = 0.2f,
    Color VignetteColor = default,
    float BloomIntensity = 0f,
    float BloomThreshold = 0.9f,
    TonemappingMode Tonemapping = TonemappingMode.None)
{
    /// <summary>True when the pass would change no pixel.</summary>
    public bool IsIdentity => Saturation == 0f && PostExposure == 0f && VignetteIntensity <= 0f && BloomIntensity <= 0f &&
                              Tonemapping == TonemappingMode.None;
}
