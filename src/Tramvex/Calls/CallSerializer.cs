#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Writes remote calls: the signature identifier of the operation's delegate type, then its arguments.</summary>
/// <remarks>
/// Every call is written into one reused buffer; the returned range is a view of it, valid until the next call on
/// the same instance. One call at a time, on the thread of the world.
/// </remarks>
public sealed class CallSerializer
{
    private readonly TypeSerializer _writer;
    private readonly Serializer _serializer;
    private readonly bool _useFullPrecision;

    public CallSerializer(TypeRegistry typeRegistry, ResourceFunc? resourceFunc, bool useFullPrecision, uint capacity)
    {
        _writer = new TypeSerializer(typeRegistry, resourceFunc);
        _serializer = _writer.CreateSerializer(capacity);
        _useFullPrecision = useFullPrecision;
    }

    public TypeSerializer Writer => _writer;

    /// <summary>Rewinds the buffer and writes the signature identifier of <paramref name="delegateType"/>.</summary>
    public Serializer GetSerializer(Type delegateType)
    {
        ArgumentNullException.ThrowIfNull(delegateType);
        _serializer.Reset();
        _serializer.Write(TypeUtils.ComputeDelegateCrc(delegateType));
        return _serializer;
    }

    public ArraySegment<byte> SerializeDelegateCall(Type delegateType)
    {
        GetSerializer(delegateType);
        return Range();
    }

    public ArraySegment<byte> SerializeDelegateCall<T0>(Type delegateType, T0 arg0)
    {
        Serializer writer = GetSerializer(delegateType);
        writer.WriteT(arg0, _useFullPrecision);
        return Range();
    }

    public ArraySegment<byte> SerializeDelegateCall<T0, T1>(Type delegateType, T0 arg0, T1 arg1)
    {
        Serializer writer = GetSerializer(delegateType);
        writer.WriteT(arg0, _useFullPrecision);
        writer.WriteT(arg1, _useFullPrecision);
        return Range();
    }

    public ArraySegment<byte> SerializeDelegateCall<T0, T1, T2>(Type delegateType, T0 arg0, T1 arg1, T2 arg2)
    {
        Serializer writer = GetSerializer(delegateType);
        writer.WriteT(arg0, _useFullPrecision);
        writer.WriteT(arg1, _useFullPrecision);
        writer.WriteT(arg2, _useFullPrecision);
        return Range();
    }

    public ArraySegment<byte> SerializeDelegateCall<T0, T1, T2, T3>(Type delegateType, T0 arg0, T1 arg1, T2 arg2, T3 arg3)
    {
        Serializer writer = GetSerializer(delegateType);
        writer.WriteT(arg0, _useFullPrecision);
        writer.WriteT(arg1, _useFullPrecision);
        writer.WriteT(arg2, _useFullPrecision);
        writer.WriteT(arg3, _useFullPrecision);
        return Range();
    }

    private ArraySegment<byte> Range() => new(_serializer.Data, 0, _serializer.Position);
}
