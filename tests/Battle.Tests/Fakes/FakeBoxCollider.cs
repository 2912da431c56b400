/*
 * Box collider for tests without an engine: bounds are fixed at construction, Enabled can be
 * switched.
 */
using System.Numerics;
using Tolvane.Battle.Controllers;

namespace Tolvane.Battle.Tests.Fakes;

internal sealed class FakeBoxCollider(Vector2 min, Vector2 max) : IBoxCollider
{
    public bool Enabled { get; set; } = true;

    public ColliderBounds Bounds { get; } = new(min, max);
}
