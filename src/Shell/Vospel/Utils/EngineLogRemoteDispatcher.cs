using Platform.Utils.Build;

#pragma warning disable IDE0130 // fixed public name of the start-up tools
namespace Platform.Vospel.Utils;

/// <summary>Uploads log files to the log dispatcher endpoint (its path is "LogDispatcher"). Main thread.</summary>
public static class EngineLogRemoteDispatcher
{
    /// <summary>Build parameter holding the endpoint's absolute address; empty by default (upload not configured).</summary>
    public const string PostUrlParamKey = "logDispatcherUrl";

    private static string? _postUrl;

    /// <summary>The endpoint: from the build parameter <see cref="PostUrlParamKey"/> unless set; empty when none.</summary>
    public static string PostUrl
    {
        get => _postUrl ??= ReadSetting();
        set => _postUrl = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True when an endpoint is set.</summary>
    public static bool IsConfigured => !string.IsNullOrWhiteSpace(PostUrl);

    /// <summary>
    /// Sends the file with <paramref name="comment"/>; yields the answer's text, at most 64 KiB of it, ending in
    /// <see cref="LogUpload.CutMark"/> when the answer was longer.
    /// </summary>
    /// <exception cref="LogUploadException">
    /// The endpoint refused the upload, could not be reached, or redirected it other than by 307 or 308.
    /// </exception>
    /// <exception cref="OperationCanceledException">No answer within the send time-out (5 s).</exception>
    /// <exception cref="InvalidOperationException">No endpoint is configured.</exception>
    public static async Task<string> SendFileContentAsync(string fileName, string fileContent, string? comment)
    {
        using MultipartFormDataContent form = LogUpload.CreateFileForm(fileName, fileContent, comment, "file");
        using CancellationTokenSource source = CreateCancellationTokenSource();
        return await SendAsync(form, source.Token).ConfigureAwait(true);
    }

    /// <summary>A cancellation source that cancels itself 5 seconds after creation.</summary>
    public static CancellationTokenSource CreateCancellationTokenSource() => LogUpload.CreateCancellationTokenSource();

    /// <inheritdoc cref="SendFileContentAsync"/>
    public static Task<string> SendAsync(MultipartFormDataContent form, CancellationToken cancellationToken) =>
        LogUpload.PostAsync(PostUrl, PostUrlParamKey, form, cancellationToken);

    private static string ReadSetting()
    {
        try
        {
            return RuntimeBuildParams.Instance.TryGetValue(PostUrlParamKey, out string? value) ? value : "";
        }
        catch (InvalidOperationException)
        {
            // No build parameters at all: upload stays unconfigured.
            return "";
        }
    }
}
