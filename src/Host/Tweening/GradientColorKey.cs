/*
 * Pairs a colour with its time; Gradient samples it separately from alpha.
 */
namespace Tolvane.Host.Tweening;

public readonly record struct GradientColorKey(Color Color, float Time);
