using Core;
using Platform.Vospel.Utils;
using Tolvane.Client.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Shell.Logging;

namespace Tolvane.Shell.Tests.Vospel;

/// <summary>The senders' endpoints and time-out are process-wide settings: these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogUploadState
{
    public const string Name = "Log upload settings";
}

[Collection(LogUploadState.Name)]
public sealed class LogUploadTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly string _savedDispatcherUrl = EngineLogRemoteDispatcher.PostUrl;

    public LogUploadTests()
    {
        _host.Start();
        _scope = _host.Enter();
    }

    public void Dispose()
    {
        EngineLogRemoteDispatcher.PostUrl = _savedDispatcherUrl;
        DiscordHelper.PostUrl = "";
        LogUpload.SendTimeout = TimeSpan.FromSeconds(5);
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void SendFileContent_PostsTheSectionsInOrder_AndYieldsTheAnswer()
    {
        using var server = new LoopbackServer(200, "stored");
        EngineLogRemoteDispatcher.PostUrl = server.Url;

        string answer = Run(EngineLogRemoteDispatcher.SendFileContentAsync("log__x.log", "line ü{0}", "a comment"));

        Assert.Equal("stored", answer);
        LoopbackServer.Received request = Run(server.Request);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("multipart/form-data", request.ContentType, StringComparison.Ordinal);
        IReadOnlyList<(string Disposition, string Type, string Value)> parts = request.Parts();
        Assert.Equal(["filename", "content", "filetype", "file"], parts.Select(p => SectionName(p.Disposition)));
        Assert.Equal(["log__x.log", "a comment", "plain", "line ü{0}"], parts.Select(p => p.Value));
        Assert.Contains("filename=log__x.log", parts[3].Disposition, StringComparison.Ordinal);
        Assert.EndsWith("application/octet-stream", parts[3].Type, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void SendFileContent_WithoutAComment_LeavesOutTheContentSection(string? comment)
    {
        using var server = new LoopbackServer(200);
        EngineLogRemoteDispatcher.PostUrl = server.Url;

        Run(EngineLogRemoteDispatcher.SendFileContentAsync("f.log", "x", comment));

        Assert.Equal(["filename", "filetype", "file"], Run(server.Request).Parts().Select(p => SectionName(p.Disposition)));
    }

    [Fact]
    public void ChatSender_NamesItsFileSectionFilesZero_AndAMessageCarriesOnlyContent()
    {
        using (var server = new LoopbackServer(200))
        {
            DiscordHelper.PostUrl = server.Url;
            Run(DiscordHelper.SendFileContentAsync("f.log", "x", "hi"));
            Assert.Equal(["filename", "content", "filetype", "files[0]"], Run(server.Request).Parts().Select(p => SectionName(p.Disposition)));
        }

        using (var server = new LoopbackServer(200))
        {
            DiscordHelper.PostUrl = server.Url;
            Run(DiscordHelper.SendMessageAsync("just this"));
            Assert.Equal([("content", "just this")], Run(server.Request).Parts().Select(p => (SectionName(p.Disposition), p.Value)));
        }
    }

    [Fact]
    public void ARefusedUpload_FailsWithTheErrorText_AndLogsIt()
    {
        using var log = new ThreadLogCapture();
        using var server = new LoopbackServer(500, "disk full");
        EngineLogRemoteDispatcher.PostUrl = server.Url;

        LogUploadException failure = Assert.Throws<LogUploadException>(() => Run(EngineLogRemoteDispatcher.SendFileContentAsync("f.log", "x", null)));

        Assert.Contains("500", failure.Message, StringComparison.Ordinal);
        Assert.Contains("disk full", failure.Message, StringComparison.Ordinal);
        Assert.Contains("failed response: " + failure.Message, log.Texts(Log.ELogLevel.Error));
    }

    [Fact]
    public void AServerThatNeverAnswers_IsCancelledAtTheTimeOut()
    {
        LogUpload.SendTimeout = TimeSpan.FromMilliseconds(200);
        using var server = new LoopbackServer(null);
        EngineLogRemoteDispatcher.PostUrl = server.Url;

        Assert.ThrowsAny<OperationCanceledException>(() => Run(EngineLogRemoteDispatcher.SendFileContentAsync("f.log", "x", null)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void WithoutAnEndpoint_TheUploadFailsSayingSo(string url)
    {
        EngineLogRemoteDispatcher.PostUrl = url;

        InvalidOperationException failure = Assert.Throws<InvalidOperationException>(() => Run(EngineLogSaver.LogToDiscordCommented("c")));

        Assert.Contains("not configured", failure.Message, StringComparison.Ordinal);
        Assert.Contains(EngineLogRemoteDispatcher.PostUrlParamKey, failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LogToDiscordCommented_OfNoComment_StartsTheContentWithALineBreakAndTheHeaderComment()
    {
        using var server = new LoopbackServer(200);
        EngineLogRemoteDispatcher.PostUrl = server.Url;

        Run(EngineLogSaver.LogToDiscordCommented());

        string content = Run(server.Request).Parts().Single(p => SectionName(p.Disposition) == "content").Value;
        Assert.Equal("\r\n" + EngineLogSaver.GetMessageHeaderComment(), content);
    }

    // Sends resume in the host's frames, as on the main thread; the frames spin until the loopback answers.
    private T Run<T>(Task<T> task)
    {
        _host.RunUntil(task, 50_000_000);
        return task.GetAwaiter().GetResult();
    }

    private void Run(Task task)
    {
        _host.RunUntil(task, 50_000_000);
        task.GetAwaiter().GetResult();
    }

    private static string SectionName(string disposition)
    {
        int at = disposition.IndexOf("name=", StringComparison.Ordinal) + 5;
        int end = disposition.IndexOf(';', at);
        return disposition[at..(end < 0 ? disposition.Length : end)].Trim('"');
    }
}
