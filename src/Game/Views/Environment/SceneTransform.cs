using System.Numerics;
using Tolvane.Battle.Controllers;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Environment;

/// <summary>A scene object's place as the battle logic sees it.</summary>
public sealed class SceneTransform(Transform transform) : ITransform
{
    public Transform Transform { get; } = transform ?? throw new ArgumentNullException(nameof(transform));

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }
}
