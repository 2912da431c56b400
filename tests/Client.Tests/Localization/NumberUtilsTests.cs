using Tolvane.Client.Localization;
using Tolvane.Host;
using Tolvane.Host.Headless;

namespace Tolvane.Client.Tests.Localization;

public sealed class NumberUtilsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;

    public NumberUtilsTests()
    {
        _host.Start();
        _scope = _host.Enter();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(0L, "0")]
    [InlineData(-5L, "-5")]
    [InlineData(9_999L, "9999")]
    [InlineData(12_345L, "12k")]
    [InlineData(4_500_000L, "4 Mio")]
    [InlineData(7_000_000_000L, "7B")]
    [InlineData(3_000_000_000_000L, "3T")]
    public void PrepareNumberText_IsTheTextOfPrepareNumber_InTheLanguageShown(long number, string expected)
    {
        LocaleState.Use("de-DE", ("UI.Number.Value", "[value]"), ("UI.Number.K", "[value]k"), ("UI.Number.M", "[value] Mio"), ("UI.Number.B", "[value]B"), ("UI.Number.T", "[value]T"));

        Assert.Equal(expected, NumberUtils.PrepareNumber(number).ToString());
        Assert.Equal(expected, NumberUtils.PrepareNumberText(number));
        Assert.Equal(NumberUtils.PrepareNumberText(number), NumberUtils.PrepareNumberText(number));
    }
}
