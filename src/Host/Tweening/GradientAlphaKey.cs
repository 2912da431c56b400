/*
 * Pairs an alpha with its time; Gradient.SetKeys sorts these by Time.
 */
namespace Tolvane.Host.Tweening;

public readonly record struct GradientAlphaKey(float Alpha, float Time);
