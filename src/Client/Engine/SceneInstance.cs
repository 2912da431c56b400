using Tolvane.Host.Scenes;

namespace Tolvane.Client.Engine;

/// <summary>A loaded scene with the operation that loaded it; <see cref="IsEmpty"/> when there is none.</summary>
public readonly record struct SceneInstance(Scene? Scene, SceneLoadOperation? Operation)
{
    public bool IsEmpty => Scene is null;
}
