using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Tower;

/// <summary>A health bar of a view: its template, scale, drawn size, offset from its owner and colour.</summary>
public sealed record HealthIndicatorInfo
{
    public ObjectTemplate<HealthDecorator>? Prefab { get; init; }

    public Vector3 ScaleTop { get; init; } = Vector3.One;

    public Vector2 Size { get; init; } = new(1.6f, 0.2f);

    public Vector3 Offset { get; init; }

    public Color Color { get; init; } = Color.FromBytes(0x57, 0xD1, 0x63);
}
