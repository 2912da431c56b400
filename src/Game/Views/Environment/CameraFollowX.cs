using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Environment;

/// <summary>Keeps its object at the camera's x, for what is so far away that it never slides by (the sun, the moon).</summary>
public sealed class CameraFollowX : Component
{
    /// <summary>The camera followed; the main camera's when not set.</summary>
    public Transform? CameraTransform { get; set; }

    protected override void LateUpdate()
    {
        if ((CameraTransform ?? Host.World.MainCamera?.Transform) is { } camera)
        {
            Vector3 position = Transform.Position;
            Transform.Position = new Vector3(camera.Position.X, position.Y, position.Z);
        }
    }
}
