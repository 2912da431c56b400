using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tolvane.Host.Rendering;

/// <summary>The resolved property values of one draw, one slot per shader property (floats in x).</summary>
[InlineArray(Capacity)]
public struct ShaderInputs
{
    public const int Capacity = 4;

    private Vector4 _slot;
}
