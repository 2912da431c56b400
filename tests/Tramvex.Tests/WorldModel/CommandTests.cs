/*
 * Checks how a world routes commands to registered handlers, how the invoker wrappers cast their
 * argument, and how events and commands turn into text. xUnit creates the class anew for each
 * test, so a test starts with its own writable world that holds only the root. The routing tests
 * register a handler, push a command through Process, and read the effect from its return value, a
 * local list or the change set filled by a later DoStep.
 */
using Platform.Logic;

namespace Tramvex.Tests.WorldModel;

public class CommandTests
{
    private readonly World<TestRoot> _world = Worlds.Full();

    [Fact]
    public void Process_ExactTypeOnly_LatestInvokerWins()
    {
        var calls = new List<string>();
        _world.RegisterCommand<PingCommand>((_, _, _) =>
        {
            calls.Add("first");
            return true;
        });
        _world.RegisterCommand<PingCommand>((player, delay, cmd) =>
        {
            calls.Add($"second {player} {delay} {cmd.Value}");
            return false;
        });
        // The false is the handler's own result passed through, since the recorded call shows that
        // it ran.
        Assert.False(_world.Process(3, 40, new PingCommand { Value = 5 }));
        Assert.Equal(["second 3 40 5"], calls);
        // DerivedPingCommand has no registration of its own, and Process doesn't fall back to the
        // handler of its base type, so the call count stays at one.
        Assert.False(_world.Process(0, 0, new DerivedPingCommand()));
        Assert.Single(calls);
    }

    [Fact]
    public void Process_AfterUnregister_False()
    {
        _world.RegisterCommand<PingCommand>((_, _, _) => true);
        Assert.True(_world.Process(0, 0, new PingCommand()));
        _world.Stub.UnregisterCommands();
        Assert.False(_world.Process(0, 0, new PingCommand()));
    }

    [Fact]
    public void Process_ChangesGoIntoTheCurrentStep()
    {
        var item = new Item(_world.Stub);
        // Flushes the queued Added records of the root and the item, so the later set can hold the
        // update alone.
        _world.DoStep(null);
        _world.RegisterCommand<PingCommand>((_, _, cmd) =>
        {
            item.Value = cmd.Value;
            return true;
        });
        _world.Process(0, 0, new PingCommand { Value = 9 });
        var changes = new WorldChanges();
        _world.DoStep(changes);
        Assert.Same(item, Assert.Single(changes.Updated));
    }

    [Fact]
    public void Invoker_WrongCommandType_IsCastFailure()
    {
        IWorldCommandInvoker invoker = new WorldCommandInvoker<DerivedPingCommand>((_, _, _) => true);
        // Invoke accepts the base type and casts to the invoker's type argument; a PingCommand is
        // not a DerivedPingCommand, so the handler isn't reached.
        Assert.Throws<InvalidCastException>(() => invoker.Invoke(0, 0, new PingCommand()));
        IWorldEventInvoker events = new WorldEventInvoker<OtherEvent>(_ => { });
        Assert.Throws<InvalidCastException>(() => events.Invoke(new TestEvent()));
    }

    [Fact]
    public void EventInvoker_EqualActionsGiveEqualCodes()
    {
        Action<TestEvent> action = Handler;
        // Two separate wrappers around one method must agree, so the code can't depend on the
        // wrapper's identity.
        Assert.Equal(new WorldEventInvoker<TestEvent>(action).GetFuncCode(), new WorldEventInvoker<TestEvent>(Handler).GetFuncCode());
    }

    [Fact]
    public void SendEvent_FullWorld_DeliversBeforeReturningAndQueues()
    {
        var seen = new List<string>();
        _world.Stub.Post!.Subscribe<TestEvent>(1, e => seen.Add(e.Tag));
        _world.DoStep(null);
        _world.Stub.SendEvent(new TestEvent { Tag = "a" });
        Assert.Equal(["a"], seen);
        var changes = new WorldChanges();
        _world.DoStep(changes);
        Assert.Equal("Event:a", Worlds.Describe(changes));
    }

    [Fact]
    public void ToString_TypeNameAndTarget()
    {
        var target = new Item(_world.Stub);
        Assert.Equal("TestEvent", new TestEvent().ToString());
        Assert.Equal($"TestEvent(->{target.Id})", new TestEvent { Target = target }.ToString());
        Assert.Equal("PingCommand", new PingCommand().ToString());
    }

    /// <summary>
    /// Bytes print as unpadded upper-case hex, each followed by a space: 10 gives "A ", and {1, 2}
    /// read from offset 1 for length 1 gives "1: {2 }".
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 10, 255, 0 }, 0, 3, "3: {A FF 0 }")]
    [InlineData(new byte[] { 1, 2 }, 1, 1, "1: {2 }")]
    [InlineData(new byte[0], 0, 0, "0: {}")]
    public void GetCommandText_DumpsBytes(byte[] data, int offset, int length, string expected)
        => Assert.Equal(expected, WorldCommand.GetCommandText(data, offset, length));

    private static void Handler(TestEvent e) => _ = e;
}
