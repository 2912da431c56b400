/*
 * Exercises remote calls from end to end without a network. CallSerializer turns a delegate type
 * and its arguments into bytes, and CallDeserializer finds the method on the root by checksum,
 * reads the arguments and invokes it. The tests compare exact bytes, return values and the root's
 * Calls list, which also shows when nothing was invoked. Messages share the caller's buffer, so
 * each one is used before the next call is written.
 */
using System.Buffers.Binary;
using System.Reflection;
using Platform.Logic;
using Tramvex.Tests.Schema;

namespace Tramvex.Tests.Calls;

public class RemoteCallTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so Calls starts empty every time.
    /// </summary>
    private readonly World<CallRoot> _world = new();
    private readonly CallSerializer _caller;
    private readonly CallDeserializer<CallRoot> _receiver;

    public RemoteCallTests()
    {
        var registry = TypeRegistry.Create(_world, ReflectionExtensions.GetFieldOffsetStatic, false, null);
        // Stops here with the registry's own error text, before a bad schema can surface as a
        // puzzling call failure.
        Assert.False(registry.HasErrors, FieldsInfo.GetErrorsText(registry.Errors));
        var serializer = new WorldSerializer(_world, registry, null);
        _caller = new CallSerializer(registry, null, true, 1024);
        _receiver = new CallDeserializer<CallRoot>(_world.Root!, serializer.CreateDeserializer(), true);
    }

    [Fact]
    public void CallWithoutArguments_IsTheIdentifierAlone()
    {
        ArraySegment<byte> message = _caller.SerializeDelegateCall(typeof(Hidden_Delegate));

        byte[] expected = new byte[4];
        // The checksum covers the delegate's name, a bar and the signature, and is written in
        // little-endian order.
        BinaryPrimitives.WriteUInt32LittleEndian(expected, TypeUtils.ComputeCrc("Hidden_Delegate|void()"));
        Assert.Equal(expected, message.ToArray());
        // A void method reports null as its result.
        Assert.Null(_receiver.DeserializerDelegateCall(message));
        Assert.Equal(["Hidden"], _world.Root!.Calls);
    }

    [Fact]
    public void Signature_MatchesOnBothSides()
    {
        MethodInfo method = typeof(CallRoot).GetMethod(nameof(CallRoot.UpgradeHeroSlot))!;
        // The receiver computes this number from the method and the caller from the delegate type;
        // if the two ever differ, the call finds no handler.
        Assert.Equal(0xB24DB328u, CallDeserializer<CallRoot>.ComputeMethodCrc(method));
        Assert.Equal(0xB24DB328u, TypeUtils.ComputeDelegateCrc(typeof(UpgradeHeroSlot_Delegate)));

        ArraySegment<byte> message = _caller.SerializeDelegateCall(typeof(UpgradeHeroSlot_Delegate), 3);
        // 0xB24DB328 in little-endian order is 28 B3 4D B2, and the argument 3 follows as 03 00 00
        // 00.
        Assert.Equal("28B34DB2" + "03000000", Convert.ToHexString(message.AsSpan()));
        Assert.Equal(true, _receiver.DeserializerDelegateCall(message));
        Assert.Equal(["UpgradeHeroSlot 3"], _world.Root!.Calls);
    }

    [Fact]
    public void EnumParameter_MatchesAnIntegerCaller()
    {
        // The integer 2 arrives as EColor.Green, and Paint returns 2 * 10 = 20.
        object? result = _receiver.DeserializerDelegateCall(_caller.SerializeDelegateCall(typeof(Paint_Delegate), 2));

        Assert.Equal(20, result);
        Assert.Equal(["Paint Green"], _world.Root!.Calls);
    }

    [Fact]
    public void Arguments_ArriveInOrder_IncludingListsOfStructures()
    {
        var points = new List<Point> { new() { X = 1, Y = -2 }, new() { X = 300, Y = 4 } };
        Assert.Equal(2, _receiver.DeserializerDelegateCall(_caller.SerializeDelegateCall(typeof(CountPoints_Delegate), points)));
        Assert.Equal(points, _world.Root!.Points);

        // Five billion does not fit in 32 bits, so the text shows that the long arrives whole.
        object? text = _receiver.DeserializerDelegateCall(_caller.SerializeDelegateCall(typeof(Describe_Delegate), "gold", 5_000_000_000L, true));
        Assert.Equal("gold:5000000000:True", text);
    }

    [Fact]
    public void SuccessiveCalls_ShareOneBuffer()
    {
        ArraySegment<byte> first = _caller.SerializeDelegateCall(typeof(UpgradeHeroSlot_Delegate), 1);
        ArraySegment<byte> second = _caller.SerializeDelegateCall(typeof(UpgradeHeroSlot_Delegate), 2);

        Assert.Same(first.Array, second.Array);
        // Reads the first message, behind its four-byte identifier, and finds the second call's
        // argument. A message must therefore be sent or copied before the next call is serialized.
        Assert.Equal(2, BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(4)));
    }

    [Fact]
    public void UnknownIdentifier_FailsWithoutInvoking()
    {
        ArraySegment<byte> message = _caller.SerializeDelegateCall(typeof(NotMarked_Delegate));
        uint crc = TypeUtils.ComputeDelegateCrc(typeof(NotMarked_Delegate));

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => _receiver.DeserializerDelegateCall(message));
        Assert.Equal($"Handler not found (crc={crc})", error.Message);
        Assert.Empty(_world.Root!.Calls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(6)]
    public void ShortMessage_FailsClearly_WithoutInvoking(int length)
    {
        // The whole message has 8 bytes: lengths 0 and 2 cut the identifier, while 6 leaves only
        // half of the int.
        byte[] message = _caller.SerializeDelegateCall(typeof(UpgradeHeroSlot_Delegate), 3).ToArray()[..length];

        Exception error = Record.Exception(() => _receiver.DeserializerDelegateCall(message));

        Assert.True(error is InvalidOperationException or NotSupportedException, error?.ToString());
        if (length > 4)
        {
            // With the identifier intact, the failure names the type of the argument that could
            // not be read.
            Assert.Equal("Int32", error!.Message);
        }

        Assert.Empty(_world.Root!.Calls);
    }

    [Fact]
    public void ErrorOfTheMethod_ReachesTheCallerUnchanged()
    {
        // Assert.Throws accepts only the exact type, so a TargetInvocationException wrapped around
        // the error would fail here.
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => _receiver.DeserializerDelegateCall(_caller.SerializeDelegateCall(typeof(Fail_Delegate))));
        Assert.Equal("refused by the root", error.Message);
    }

    [Fact]
    public void TwoMethodsWithOneSignature_FailConstruction()
    {
        var world = new World<CollidingRoot>();
        var serializer = new WorldSerializer(world, TypeRegistry.Create(world, ReflectionExtensions.GetFieldOffsetStatic, false, null), null);

        // The clash is found while the handler table is built, before any message arrives.
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => new CallDeserializer<CollidingRoot>(world.Root!, serializer.CreateDeserializer(), true));
        Assert.Equal($"RPC CRC collision: {typeof(CollidingRoot).FullName}.Paint", error.Message);
    }
}
