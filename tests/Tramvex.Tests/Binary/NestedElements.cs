using System.Numerics;

namespace Tramvex.Tests.Binary;

/// <summary>Containers whose element headers name a primitive or vector type by its identifier.</summary>
[Serializable]
public class NestedElements
{
    public List<float>[]? FloatLists;
    public float[][]? FloatArrays;
    public Dictionary<int, double[]>? DoubleArrays;
    public List<List<DateTime>>? DateLists;
    public char[][]? CharArrays;
    public List<Vector3>[]? VectorLists;
    public List<object?>? Boxed;
}
