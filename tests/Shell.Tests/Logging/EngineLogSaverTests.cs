/*
 * Pins the exact text of saved log files: header, device information, system and network parts,
 * entries and closing header. The constructor gives a headless host fixed device, screen and
 * version facts, so the expected strings can be written out in full. Compose and the line
 * formatter are tested with a fixed time and hand-made entries. The information properties and
 * LogToFile take their data from the entered host, and LogToFile also reads the shared static
 * history.
 */
using System.Text;
using Tolvane.Host;
using Tolvane.Host.Backend;
using Tolvane.Host.Headless;
using Tolvane.Shell.Logging;

namespace Tolvane.Shell.Tests.Logging;

[Collection(EngineLogState.Name)]
public sealed class EngineLogSaverTests : IDisposable
{
    /// <summary>
    /// Lines written by the saver end with the platform's line end, whereas stack traces keep the
    /// "\n" they came with.
    /// </summary>
    private static readonly string _l = Environment.NewLine;
    /// <summary>
    /// The 4 milliseconds prove the zero padding: ".004" in entry lines and "__004" in file names.
    /// </summary>
    private static readonly DateTime _at = new(2024, 5, 1, 13, 2, 3, 4);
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
        // The information properties take no host argument, so the host must be entered before
        // they are read.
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
        // The system part is passed with its own line end, as SysInfo delivers it, so the line end
        // added after it produces an empty line.
        string content = EngineLogSaver.Compose(_at, "1.2.3", "77", "default", "sys" + _l, "net", [], out string? fileName);

        string header = "---- 2024-05-01T13:02:03 v1.2.3.77 ----";
        // Without entries a single empty line separates the network part from the closing header.
        Assert.Equal(header + _l + "default" + _l + "sys" + _l + _l + "net" + _l + _l + header + _l, content);
        Assert.Equal("log__2024_05_01__13_02_03__004.log", fileName);
        // An empty build id also drops the dot before it: "v1.2.3", not "v1.2.3.".
        Assert.StartsWith("---- 2024-05-01T13:02:03 v1.2.3 ----", EngineLogSaver.Compose(_at, "1.2.3", "", "d", "s", "n", [], out _), StringComparison.Ordinal);
    }

    [Fact]
    public void Compose_WritesEachEntryKindInItsForm()
    {
        // Thread ids 7 and 3 are written, while entries from thread 1 carry none. A plain message
        // drops its stack, an exception keeps it, and a null or empty stack adds no line.
        LogEntry[] history =
        [
            new(_at, 7, LogType.Log, "plain", "ignored stack"),
            new(_at, 1, LogType.Error, "no stack", null),
            new(_at.AddMilliseconds(120), 1, LogType.Exception, "System.Exception: boom", "at A()\nat B()"),
            new(_at, 3, LogType.Warning, "careful", ""),
        ];

        string content = EngineLogSaver.Compose(_at, "1", "", "d", "s", "n", history, out _);

        string body = "[13:02:03.004]: |7|: plain" + _l
            + "[13:02:03.004]: ****ERROR****: no stack" + _l
            + "[13:02:03.124]: ****EXCEPTION****: System.Exception: boom" + _l + "at A()\nat B()" + _l
            + "[13:02:03.004]: |3|: ****WARNING****: careful" + _l + _l;
        // Entries have an empty line before the first and after the last, ahead of the closing
        // header.
        Assert.Contains(_l + _l + body + "---- ", content, StringComparison.Ordinal);
    }

    [Fact]
    public void AppendBeautifulLogEntryLine_WithoutStackTraces_LeavesThemOut()
    {
        var b = new StringBuilder();
        EngineLogSaver.AppendBeautifulLogEntryLine(b, new LogEntry(_at, 1, LogType.Assert, "failed", "at A()"), addStackTrace: false);

        Assert.Equal("[13:02:03.004]: ****ASSERT****: failed" + _l, b.ToString());
    }

    [Fact]
    public void SysInfo_ReportsTheHostPlatformDeviceScreenAndFolders()
    {
        HostPaths paths = _host.Paths;
        // Device values come from the facts set in the constructor, while the folders are read
        // from the host because they differ between machines.
        string expected = "LinuxPlayer (batch) dev-1 Developer Box [cpu] 16000Mb 8 cores (Linux 6)" + _l
            + "GL 3.3 'gpu' (vendor) 2048Mb Direct 50SL 800x600x96dpi LandscapeLeft 800x600@60Hz (60/1)" + _l
            + "identifier: com.t.game" + _l
            + "app: " + paths.DataPath + _l
            + "persist: " + paths.PersistentDataPath + _l
            + "stream: " + paths.StreamingAssetsPath + _l
            + "temp: " + paths.TemporaryCachePath + _l
            + "cache: " + _l;

        Assert.Equal(expected, EngineLogInfo.SysInfo);
    }

    [Fact]
    public void NetInfo_IsOneLineNamingTheDevice()
    {
        // The rest of the line depends on the machine's network, so just its start and the absence
        // of a line break are checked.
        string net = EngineLogInfo.NetInfo;

        Assert.StartsWith("net: \"den\"", net, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', net);
        // A failing lookup does not throw; its message is appended directly after the device name.
        Assert.Equal("net: \"den\"**** failed: no list", EngineLogInfo.BuildNetInfo("den", static () => throw new PlatformNotSupportedException("no list")));
    }

    [Fact]
    public void GetDefaultInfo_AndTheHeaderComment_NameTheDevice()
    {
        string info = "deviceName='den' deviceId=dev-1 platform=LinuxPlayer deviceModel='Desktop/Box' connection=ReachableViaLocalAreaNetwork";

        Assert.Equal(info, EngineLogSaver.GetDefaultInfo());
        // The header comment is the same information wrapped in a code fence, with each fence on
        // its own line.
        Assert.Equal("```" + _l + info + _l + "```" + _l, EngineLogSaver.GetMessageHeaderComment());
    }

    [Fact]
    public void LogToFile_WritesThePreparedFileIntoTheTemporaryCacheFolder()
    {
        // LogToFile takes its entries from the manager's history, so the message must be logged
        // first.
        EngineLogManager.ReceivedLog("saved-line", "", LogType.Log);

        string path = EngineLogSaver.LogToFile();

        Assert.Equal(Path.GetFullPath(_host.Paths.TemporaryCachePath), Path.GetDirectoryName(path));
        // The file is named after the current time, so its shape alone can be checked: date, time
        // and three digits of milliseconds.
        Assert.Matches(@"^log__\d{4}_\d\d_\d\d__\d\d_\d\d_\d\d__\d{3}\.log$", Path.GetFileName(path));
        string text = File.ReadAllText(path);
        Assert.StartsWith("---- ", text, StringComparison.Ordinal);
        // Version "1.2.3" and build id "77" from the host options are joined with a dot.
        Assert.Contains("v1.2.3.77 ----", text, StringComparison.Ordinal);
        Assert.Contains("saved-line", text, StringComparison.Ordinal);
    }
}
