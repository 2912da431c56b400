/*
 * Checks the order in which the main loop drives its three parts. The nested fakes write to one
 * shared trace, so a single list shows both the frame order and the order of the teardown.
 */
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.ClientServerEngine;

namespace Meta.Tests.ClientServerEngine;

public sealed class GenericMainLoopTests
{
    private readonly List<string> _trace = [];

    [Fact]
    public void NothingSet_FramesAndDestroyDoNothing()
    {
        // Setup is not called at all, so Update and Destroy have to cope with three missing parts.
        var loop = new GenericMainLoop();

        loop.Update(0.016f);
        loop.Destroy();

        Assert.Null(loop.Context);
    }

    [Fact]
    public void Frame_DrivesContextConnectorAndServerInOrder_AndDestroyDisconnectsBeforeDisposing()
    {
        var loop = new GenericMainLoop();
        loop.Setup(new Context(_trace), new Connector(_trace), new Server(_trace));

        loop.Update(0.25f);
        loop.Destroy();

        // The connector disconnects while the context still exists; the context is disposed last.
        // The server adds nothing during Destroy.
        Assert.Equal(["context", "connector 0.25", "server", "disconnect", "dispose"], _trace);
    }

    [Fact]
    public void PartialSetup_DrivesOnlyWhatIsSet()
    {
        var loop = new GenericMainLoop();
        // Null is allowed for a part, which is then skipped in both Update and Destroy.
        loop.Setup(null, null, new Server(_trace));

        loop.Update(1);
        loop.Destroy();

        Assert.Equal(["server"], _trace);
    }

    private sealed class Context(List<string> trace) : IFrameContext
    {
        public void Update() => trace.Add("context");

        public void Dispose() => trace.Add("dispose");
    }

    private sealed class Connector(List<string> trace) : IGenericConnector
    {
        public override void Disconnect() => trace.Add("disconnect");

        /// <summary>
        /// Invariant culture keeps the text at 0.25 on machines that write a decimal comma.
        /// </summary>
        public override void Update(float deltaTime) => trace.Add("connector " + deltaTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private sealed class Server(List<string> trace) : IGenericRemoteServer
    {
        public override void Update() => trace.Add("server");
    }
}
