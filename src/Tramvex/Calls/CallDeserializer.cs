using System.Globalization;
using System.Reflection;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Receives remote calls for a world root: finds the marked method by signature identifier, reads its arguments and invokes it.</summary>
/// <remarks>
/// The receiving signature text is the method's name + "_Delegate", its result and its parameter types, so it matches
/// a caller's delegate type of that name and shape. Trailing bytes of a message are ignored. One call at a time.
/// </remarks>
public sealed class CallDeserializer<TRoot>
    where TRoot : class
{
    private readonly TRoot _root;
    private readonly bool _useFullPrecision;
    private readonly Deserializer _deserializer;
    private readonly Dictionary<uint, (MethodInfo Method, ParameterInfo[] Parameters)> _handlers = [];

    /// <exception cref="InvalidOperationException">"RPC CRC collision: {0}.{1}" when two marked methods share an identifier.</exception>
    public CallDeserializer(TRoot root, Deserializer deserializer, bool useFullPrecision)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(deserializer);
        _root = root;
        _deserializer = deserializer;
        _useFullPrecision = useFullPrecision;
        RegisterRpcMethods();
    }

    public TRoot Root => _root;

    /// <summary>The signature identifier of a receiving method.</summary>
    public static uint ComputeMethodCrc(MethodInfo method)
    {
        ArgumentNullException.ThrowIfNull(method);
        ParameterInfo[] parameters = method.GetParameters();
        var types = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            types[i] = parameters[i].ParameterType;
        }

        return TypeUtils.ComputeCrc(TypeUtils.GetDelegateName(method.Name + "_Delegate", method.ReturnType, types));
    }

    /// <summary>Reads one call message and invokes its method on the root; returns the method's result (null without one).</summary>
    /// <exception cref="InvalidOperationException">"Handler not found (crc={0})", or a message too short for its identifier.</exception>
    /// <exception cref="NotSupportedException">An argument cannot be read; the message is the parameter type's short name.</exception>
    public object? DeserializerDelegateCall(ArraySegment<byte> message)
    {
        _deserializer.Fill(message.Array ?? [], message.Offset, message.Count);
        uint crc = 0;
        if (!_deserializer.Read(ref crc))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Call too short (length={0})", message.Count));
        }

        if (!_handlers.TryGetValue(crc, out (MethodInfo Method, ParameterInfo[] Parameters) handler))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Handler not found (crc={0})", crc));
        }

        ParameterInfo[] parameters = handler.Parameters;
        object?[] arguments = parameters.Length == 0 ? [] : new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            arguments[i] = _deserializer.ReadByType(parameters[i].ParameterType, _useFullPrecision);
        }

        return handler.Method.Invoke(_root, BindingFlags.DoNotWrapExceptions, null, arguments, CultureInfo.InvariantCulture);
    }

    public object? DeserializerDelegateCall(byte[] message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return DeserializerDelegateCall(new ArraySegment<byte>(message));
    }

    private void RegisterRpcMethods()
    {
        // Own methods of any visibility and the non-private methods of the base classes.
        foreach (MethodInfo method in _root.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (Attribute.IsDefined(method, typeof(RemoteCallAttribute), true))
            {
                RegisterMethod(method);
            }
        }
    }

    private void RegisterMethod(MethodInfo method)
    {
        uint crc = ComputeMethodCrc(method);
        if (_handlers.ContainsKey(crc))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "RPC CRC collision: {0}.{1}", method.DeclaringType?.FullName, method.Name));
        }

        _handlers.Add(crc, (method, method.GetParameters()));
    }
}
