/*
 * Keeps a position in memory, starting at the origin.
 */
using System.Numerics;
using Tolvane.Battle.Controllers;

namespace Tolvane.Battle.Tests.Fakes;

internal sealed class FakeTransform : ITransform
{
    public Vector3 Position { get; set; }
}
