using System.Text;
using Tolvane.Host;
using Tolvane.Host.Backend;
using Tolvane.Host.Headless;
using Tolvane.Shell.Logging;

namespace Tolvane.Shell.Tests.Logging;

[Collection(EngineLogState.Name)]
public sealed class EngineLogSaverTests : IDisposable
{
    private static readonly string L = Environment.NewLine;
    private static readonly DateTime At = new(2024, 5, 1, 13, 2, 3, 4);
    private readonly HeadlessHost _host;
    private readonly HostScope _scope;

    public EngineLogSaverTests()
    {
        var backend = new HeadlessBackend
        {
            Device = new DeviceFacts
            {
                PlatformName = "LinuxPlayer",
                DeviceType = DeviceType.Desktop,
                DeviceModel = "Box",
                DeviceName = "den",
                DeviceUniqueIdentifier = "dev-1",
                ProcessorType = "cpu",
                ProcessorCount = 8,
                SystemMemorySizeMb = 16000,
                OperatingSystem = "Linux 6",
                GraphicsDeviceVersion = "GL 3.3",
                GraphicsDeviceName = "gpu",
                GraphicsDeviceVendor = "vendor",
                GraphicsMemorySizeMb = 2048,
                GraphicsShaderLevel = 50,
                RenderingThreadingMode = "Direct",
            },
        };
        backend.Screen = ScreenFacts.ForWindow(800, 600, 60, 96f);
        _host = new HeadlessHost(HeadlessHost.DefaultOptions with { Version = "1.2.3", BuildId = "77", Identifier = "com.t.game" }, backend);
        _host.Start();
        _scope = _host.Enter();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Compose_OfAnEmptyHistory_IsHeaderInfoPartsEmptyLineAndHeader()
    {
        var content = EngineLogSaver.Compose(At, "1.2.3", "77", "default", "sys" + L, "net", [], out var fileName);

        var header = "---- 2024-05-01T13:02:03 v1.2.3.77 ----";
        Assert.Equal(header + L + "default" + L + "sys" + L + L + "net" + L + L + header + L, content);
        Assert.Equal("log__2024_05_01__13_02_03__004.log", fileName);
        Assert.StartsWith("---- 2024-05-01T13:02:03 v1.2.3 ----", EngineLogSaver.Compose(At, "1.2.3", "", "d", "s", "n", [], out _), StringComparison.Ordinal);
    }

    [Fact]
    public void Compose_WritesEachEntryKindInItsForm()
    {
        LogEntry[] history =
        [
            new(At, 7, LogType.Log, "plain", "ignored stack"),
            new(At, 1, LogType.Error, "no stack", null),
            new(At.AddMilliseconds(120), 1, LogType.Exception, "System.Exception: boom", "at A()\nat B()"),
            new(At, 3, LogType.Warning, "careful", ""),
        ];

        var content = EngineLogSaver.Compose(At, "1", "", "d", "s", "n", history, out _);

        var body = "[13:02:03.004]: |7|: plain" + L
            + "[13:02:03.004]: ****ERROR****: no stack" + L
            + "[13:02:03.124]: ****EXCEPTION****: System.Exception: boom" + L + "at A()\nat B()" + L
            + "[13:02:03.004]: |3|: ****WARNING****: careful" + L + L;
        Assert.Contains(L + L + body + "---- ", content, StringComparison.Ordinal);
    }

    [Fact]
    public void AppendBeautifulLogEntryLine_WithoutStackTraces_LeavesThemOut()
    {
        var b = new StringBuilder();
        EngineLogSaver.AppendBeautifulLogEntryLine(b, new LogEntry(At, 1, LogType.Assert, "failed", "at A()"), addStackTrace: false);

        Assert.Equal("[13:02:03.004]: ****ASSERT****: failed" + L, b.ToString());
    }

    [Fact]
    public void SysInfo_ReportsTheHostPlatformDeviceScreenAndFolders()
    {
        var paths = _host.Paths;
        var expected = "LinuxPlayer (batch) dev-1 Developer Box [cpu] 16000Mb 8 cores (Linux 6)" + L
            + "GL 3.3 'gpu' (vendor) 2048Mb Direct 50SL 800x600x96dpi LandscapeLeft 800x600@60Hz (60/1)" + L
            + "identifier: com.t.game" + L
            + "app: " + paths.DataPath + L
            + "persist: " + paths.PersistentDataPath + L
            + "stream: " + paths.StreamingAssetsPath + L
            + "temp: " + paths.TemporaryCachePath + L
            + "cache: " + L;

        Assert.Equal(expected, EngineLogInfo.SysInfo);
    }

    [Fact]
    public void NetInfo_IsOneLineNamingTheDevice()
    {
        var net = EngineLogInfo.NetInfo;

        Assert.StartsWith("net: \"den\"", net, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', net);
        Assert.Equal("net: \"den\"**** failed: no list", EngineLogInfo.BuildNetInfo("den", static () => throw new PlatformNotSupportedException("no list")));
    }

    [Fact]
    public void GetDefaultInfo_AndTheHeaderComment_NameTheDevice()
    {
        var info = "deviceName='den' deviceId=dev-1 platform=LinuxPlayer deviceModel='Desktop/Box' connection=ReachableViaLocalAreaNetwork";

        Assert.Equal(info, EngineLogSaver.GetDefaultInfo());
        Assert.Equal("```" + L + info + L + "```" + L, EngineLogSaver.GetMessageHeaderComment());
    }

    [Fact]
    public void LogToFile_WritesThePreparedFileIntoTheTemporaryCacheFolder()
    {
        EngineLogManager.ReceivedLog("saved-line", "", LogType.Log);

        var path = EngineLogSaver.LogToFile();

        Assert.Equal(Path.GetFullPath(_host.Paths.TemporaryCachePath), Path.GetDirectoryName(path));
        Assert.Matches(@"^log__\d{4}_\d\d_\d\d__\d\d_\d\d_\d\d__\d{3}\.log$", Path.GetFileName(path));
        var text = File.ReadAllText(path);
        Assert.StartsWith("---- ", text, StringComparison.Ordinal);
        Assert.Contains("v1.2.3.77 ----", text, StringComparison.Ordinal);
        Assert.Contains("saved-line", text, StringComparison.Ordinal);
    }
}
