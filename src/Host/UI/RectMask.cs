using Tolvane.Host.Objects;

namespace Tolvane.Host.UI;

/// <summary>Clips the children of its object to its rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
