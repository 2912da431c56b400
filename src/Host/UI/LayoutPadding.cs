namespace Tolvane.Host.UI;

/// <summary>Space kept free inside a layout group's rectangle, layout units.</summary>
public readonly record struct LayoutPadding(float Left, float Right, float Top, float Bottom);
