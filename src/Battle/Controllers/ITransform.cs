using System.Numerics;

namespace Tolvane.Battle.Controllers;

/// <summary>The scene transform of a battle object, as the simulation sees it.</summary>
public interface ITransform
{
    /// <summary>World position; setting it teleports the object.</summary>
    public Vector3 Position { get; set; }
}
