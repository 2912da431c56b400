using System.Globalization;
using System.Net;

#pragma warning disable IDE0130 // fixed public name of the content HTTP layer
namespace Core.Net;

/// <summary>
/// Posts a body and reads the answer through a cap: the body is read (and decoded, when the client decodes) up to the
/// cap and no further. A 307 or 308 is followed with the same method and body; any other redirect is an answer of its
/// own, never followed, since it would turn the post into a request without its body.
/// </summary>
/// <remarks>
/// The client should not follow redirects itself (<see cref="CreateHandler"/>); when it does, an answer that comes to
/// another method than the post's is reported as a refused redirect.
/// </remarks>
public static class NetPost
{
    /// <summary>The cap of answers that carry only a status text.</summary>
    public const int StatusAnswerLimitBytes = 64 * 1024;

    /// <summary>The most 307 and 308 answers followed for one post.</summary>
    public const int MaxRedirects = 5;

    /// <summary>A handler that leaves redirects to <see cref="PostAsync"/>.</summary>
    public static HttpClientHandler CreateHandler() => new() { AllowAutoRedirect = false };

    /// <summary>Posts <paramref name="content"/> to <paramref name="uri"/>; the caller keeps and disposes the content.</summary>
    /// <exception cref="HttpRequestException">No answer (refused, reset, not HTTP).</exception>
    /// <exception cref="OperationCanceledException">The token was cancelled, while waiting for the answer or reading it.</exception>
    public static async Task<NetAnswer> PostAsync(HttpClient client, Uri uri, HttpContent content, int limitBytes, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(uri);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentOutOfRangeException.ThrowIfNegative(limitBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(limitBytes, Array.MaxLength);
        Uri target = uri;
        for (int redirects = 0; ; redirects++)
        {
            var request = new HttpRequestMessage(HttpMethod.Post, target) { Content = content };
            try
            {
                using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellationToken).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                Uri? location = response.Headers.Location is { } l ? (l.IsAbsoluteUri ? l : new Uri(target, l)) : null;
                string? refused = null;
                if (response.RequestMessage is { } sent && sent.Method != HttpMethod.Post)
                {
                    // The client followed a redirect on its own and turned the post into another request.
                    refused = string.Create(CultureInfo.InvariantCulture, $"{sent.Method} to {Describe(sent.RequestUri)}");
                }
                else if (status is >= 300 and <= 399)
                {
                    bool follows = status is (int)HttpStatusCode.TemporaryRedirect or (int)HttpStatusCode.PermanentRedirect
                        && location is not null
                        && (location.Scheme == Uri.UriSchemeHttps || (location.Scheme == Uri.UriSchemeHttp && target.Scheme == Uri.UriSchemeHttp));
                    if (follows && redirects < MaxRedirects)
                    {
                        target = location!;
                        continue;
                    }

                    refused = string.Create(CultureInfo.InvariantCulture, $"{status} to {(location is null ? "no location" : Describe(location))}");
                }

                (byte[]? body, bool isCut) = await ReadAsync(response.Content, limitBytes, cancellationToken).ConfigureAwait(false);
                return new NetAnswer(status, response.ReasonPhrase, response.Version, body, isCut, refused);
            }
            finally
            {
                // The content is the caller's, and goes out again after a 307 or 308.
                request.Content = null;
                request.Dispose();
            }
        }
    }

    /// <summary>At most <paramref name="limitBytes"/> bytes of <paramref name="content"/>; true when more followed.</summary>
    public static async Task<(byte[] Bytes, bool IsCut)> ReadAsync(HttpContent content, int limitBytes, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentOutOfRangeException.ThrowIfNegative(limitBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(limitBytes, Array.MaxLength);
        Stream stream = await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            // One byte past the cap tells a body of exactly the cap from a longer one.
            byte[] buffer = new byte[Math.Min(limitBytes + 1, 4096)];
            int filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (filled > limitBytes)
                    {
                        break;
                    }

                    Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, limitBytes + 1L));
                }

                int n = await stream.ReadAsync(buffer.AsMemory(filled), cancellationToken).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }

                filled += n;
            }

            return filled > limitBytes ? (buffer[..limitBytes], true) : (buffer[..filled], false);
        }
    }

    // A location without its query, which may carry a token.
    private static string Describe(Uri? uri) => uri is null ? "?" : uri.IsAbsoluteUri ? uri.GetLeftPart(UriPartial.Path) : uri.OriginalString.Split('?')[0];
}
