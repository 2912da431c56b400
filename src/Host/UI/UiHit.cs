using Tolvane.Host.Objects;

namespace Tolvane.Host.UI;

/// <summary>A pointer hit: the object and graphic hit, and whether the groups above it let it be interacted with.</summary>
public readonly record struct UiHit(SceneObject SceneObject, Graphic Graphic, bool IsInteractable);
