using System.Numerics;
using Tolvane.Battle.Controllers;

namespace Tolvane.Battle.Headless;

/// <summary>A scene object's place without a scene: only its position.</summary>
public sealed class HeadlessTransform : ITransform
{
    public Vector3 Position { get; set; }
}
