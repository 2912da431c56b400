#pragma warning disable IDE0130 // fixed public name of the start-up tools
namespace Platform.Vospel.Utils;

/// <summary>
/// Posts log files or messages to a chat service webhook. Nothing in the game calls it, and no webhook address (which
/// carries the webhook's token) is configured: <see cref="PostUrl"/> stays empty unless a deployment sets it.
/// </summary>
public static class DiscordHelper
{
    private const string SettingName = nameof(DiscordHelper) + "." + nameof(PostUrl);

    private static string _postUrl = "";

    public static string PostUrl
    {
        get => _postUrl;
        set => _postUrl = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Sends the file (section "files[0]") with <paramref name="comment"/>; yields the response body.</summary>
    /// <exception cref="LogUploadException">The webhook refused the post or could not be reached.</exception>
    public static async Task<string> SendFileContentAsync(string fileName, string fileContent, string? comment)
    {
        using MultipartFormDataContent form = LogUpload.CreateFileForm(fileName, fileContent, comment, "files[0]");
        using CancellationTokenSource source = CreateCancellationTokenSource();
        return await SendAsync(form, source.Token).ConfigureAwait(true);
    }

    /// <summary>Posts just the "content" field (nothing when <paramref name="comment"/> is empty).</summary>
    /// <exception cref="LogUploadException">The webhook refused the post or could not be reached.</exception>
    public static async Task<string> SendMessageAsync(string? comment)
    {
        using var form = new MultipartFormDataContent();
        if (!string.IsNullOrEmpty(comment))
        {
            form.Add(new StringContent(comment), "content");
        }

        using CancellationTokenSource source = CreateCancellationTokenSource();
        return await SendAsync(form, source.Token).ConfigureAwait(true);
    }

    /// <summary>A cancellation source that cancels itself 5 seconds after creation.</summary>
    public static CancellationTokenSource CreateCancellationTokenSource() => LogUpload.CreateCancellationTokenSource();

    public static Task<string> SendAsync(MultipartFormDataContent form, CancellationToken cancellationToken) =>
        LogUpload.PostAsync(PostUrl, SettingName, form, cancellationToken);
}
