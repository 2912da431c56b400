using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Pools;

/// <summary>Marks the root of a pooled instance whose template has no root component of its own.</summary>
public sealed class PooledObject : Component
{
    /// <summary>The local scale the template built the instance with.</summary>
    public Vector3 TemplateScale { get; internal set; } = Vector3.One;
}
