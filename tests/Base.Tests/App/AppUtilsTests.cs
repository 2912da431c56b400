/*
 * Checks what AppUtils logs when its exception handlers are called directly with constructed event
 * arguments, and how VersionUtils formats a version triple. The handler tests start a LogCapture
 * before the call, then compare the level, text and source position of the captured items.
 */
using Core;
using Tolvane.Base.App;
using Tolvane.Base.Tests.Core;

namespace Tolvane.Base.Tests.App;

public sealed class AppUtilsTests
{
    [Theory]
    [InlineData(true, "sender", "AppUtils: UnhandledException (TERMINATING)(sender): ")]
    [InlineData(false, null, "AppUtils: UnhandledException: ")]
    public void UnhandledException_LogsFatalWithFlags(bool terminating, string? sender, string prefix)
    {
        using var capture = LogCapture.Start();
        var exception = new InvalidOperationException("boom");

        AppUtils.OnUnhandledException(sender, new UnhandledExceptionEventArgs(exception, terminating));

        Log.Item item = Assert.Single(capture.Records).Item;
        Assert.Equal(Log.ELogLevel.Fatal, item.Level);
        // The flag and the sender each add a part in parentheses: true with "sender" gives
        // "(TERMINATING)(sender)", false with null gives neither.
        Assert.Equal(prefix + exception, item.Content);
        Assert.Equal(47, item.Line);
        // The expected member differs from the method called above, so the logged position is part
        // of the contract and not simply the handler's own name.
        Assert.Equal("InitDefaultUnhandledExceptionHandler", item.Member);
    }

    [Fact]
    public void UnobservedTaskException_FilterAccepts_NothingLogged_OtherwiseFatal()
    {
        using var capture = LogCapture.Start();
        var handled = new AggregateException(new FormatException(capture.Marker));
        var throwing = new AggregateException(new FormatException("throwing-" + capture.Marker));
        // Both filters match by reference, so each acts on just its own exception and lets others
        // through to the log.
        AppUtils.AddExceptionFilter((_, args) => ReferenceEquals(args.Exception, handled));
        AppUtils.AddExceptionFilter((_, args) => ReferenceEquals(args.Exception, throwing) ? throw new InvalidOperationException("filter") : false);

        AppUtils.OnUnobservedTaskException(null, new UnobservedTaskExceptionEventArgs(handled));
        Assert.Empty(capture.Records);

        var other = new AggregateException(new FormatException("x"));
        var args = new UnobservedTaskExceptionEventArgs(other);
        // Marking the arguments observed before the call is what puts "(OBSERVED)" in the expected
        // text.
        args.SetObserved();
        AppUtils.OnUnobservedTaskException("s", args);
        Log.Item item = Assert.Single(capture.Records).Item;
        Assert.Equal(Log.ELogLevel.Fatal, item.Level);
        Assert.Equal("AppUtils: UnobservedTaskException (OBSERVED)(s): " + other, item.Content);
        Assert.Equal(77, item.Line);

        AppUtils.OnUnobservedTaskException(null, new UnobservedTaskExceptionEventArgs(throwing));
        // Skip(1) passes over the record for the earlier exception; a throwing filter yields an
        // Error entry first, and the exception is still logged as Fatal.
        Assert.Equal([Log.ELogLevel.Error, Log.ELogLevel.Fatal], capture.Records.Skip(1).Select(r => r.Item.Level));
    }

    [Theory]
    [InlineData(1, 0, 15, "1.0.15")]
    [InlineData(1, 12, 3, "1.12.3")]
    public void GetVersion_FormatsTriple(int major, int minor, int patch, string expected)
    {
        Assert.Equal(expected, VersionUtils.GetVersion((major, minor, patch)));
    }
}
