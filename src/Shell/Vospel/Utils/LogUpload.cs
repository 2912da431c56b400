using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Core;
using Core.Net;

#pragma warning disable IDE0130 // fixed public name of the start-up tools
namespace Platform.Vospel.Utils;

/// <summary>The multipart form and the post shared by the log senders.</summary>
internal static class LogUpload
{
    private const int MaxErrorBodyChars = 256;

    /// <summary>Ends an answer's text that went on past the cap.</summary>
    public static readonly string CutMark = string.Create(CultureInfo.InvariantCulture, $" [answer cut after {NetPost.StatusAnswerLimitBytes} bytes]");

    private static readonly Log.Zone _log = new(null);
    private static readonly Lazy<HttpClient> _client = new(CreateClient);

    /// <summary>How long a send may take; the senders' cancellation sources cancel themselves after it.</summary>
    internal static TimeSpan SendTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Sections "filename", "content" (left out when empty), "filetype" = "plain" and the file section.</summary>
    public static MultipartFormDataContent CreateFileForm(string fileName, string fileContent, string? comment, string fileSectionName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(fileContent);
        var form = new MultipartFormDataContent
        {
            { new StringContent(fileName), "filename" },
        };
        if (!string.IsNullOrEmpty(comment))
        {
            form.Add(new StringContent(comment), "content");
        }

        form.Add(new StringContent("plain"), "filetype");
        var file = new ByteArrayContent(Encoding.UTF8.GetBytes(fileContent));
        file.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(file, fileSectionName, Path.GetFileName(fileName));
        return form;
    }

    /// <summary>
    /// Posts <paramref name="form"/> to <paramref name="postUrl"/> and yields the answer's text. At most
    /// <see cref="NetPost.StatusAnswerLimitBytes"/> of it are read, decoded included; a longer text ends in
    /// <see cref="CutMark"/>. A refused or failed request, and a redirect other than 307 or 308 (which would lose the
    /// form), is logged ("failed response: " and the error text) and fails with <see cref="LogUploadException"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">No endpoint is configured.</exception>
    public static async Task<string> PostAsync(string postUrl, string settingName, MultipartFormDataContent form, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(form);
        Uri endpoint = EndpointOrThrow(postUrl, settingName);
        string error;
        try
        {
            // Resumes on the caller's context: the main thread's frame when called there.
            NetAnswer answer = await NetPost.PostAsync(_client.Value, endpoint, form, NetPost.StatusAnswerLimitBytes, cancellationToken).ConfigureAwait(true);
            string body = answer.Text;
            if (answer.IsSuccessStatus)
            {
                return answer.IsCut ? body + CutMark : body;
            }

            error = answer.StatusLine;
            if (body.Length > 0)
            {
                error += ": " + (body.Length > MaxErrorBodyChars ? body[..MaxErrorBodyChars] : body);
            }
        }
        catch (HttpRequestException ex)
        {
            _log.Error("failed response: " + ex.Message);
            throw new LogUploadException(ex.Message, ex);
        }
        catch (IOException ex)
        {
            // The connection broke while the answer was read.
            _log.Error("failed response: " + ex.Message);
            throw new LogUploadException(ex.Message, ex);
        }

        _log.Error("failed response: " + error);
        throw new LogUploadException(error);
    }

    public static CancellationTokenSource CreateCancellationTokenSource() => new(SendTimeout);

    // Redirects are the post's to judge: the handler's own would turn a 301 or 302 into a GET without the form.
    private static HttpClient CreateClient()
    {
        HttpClientHandler handler = NetFit.CreateHttpClientHandler();
        handler.AllowAutoRedirect = false;
        return new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    // The endpoint itself may carry a token: it is never logged, and messages name only the setting.
    private static Uri EndpointOrThrow(string postUrl, string settingName)
    {
        if (string.IsNullOrWhiteSpace(postUrl))
        {
            throw new InvalidOperationException("Log upload is not configured: the setting '" + settingName + "' is empty.");
        }

        if (!Uri.TryCreate(postUrl, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https"))
        {
            throw new InvalidOperationException("Log upload is not configured: the setting '" + settingName + "' is not an absolute http or https address.");
        }

        return uri;
    }
}
