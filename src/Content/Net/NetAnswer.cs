using System.Globalization;
using System.Text;

#pragma warning disable IDE0130 // fixed public name of the content HTTP layer
namespace Core.Net;

/// <summary>What a server answered to a post: its status and the start of its body, read through a cap.</summary>
/// <param name="Status">The status code of the last answer.</param>
/// <param name="ReasonPhrase">Its reason phrase, if any.</param>
/// <param name="Version">The HTTP version it came with.</param>
/// <param name="Body">The body as decoded, up to the cap.</param>
/// <param name="IsCut">True when the body went on past the cap; nothing after it was read.</param>
/// <param name="RefusedRedirect">
/// For a redirect that was not followed because it would turn the post into another request (any 3xx but 307 and
/// 308, or one to plain http from https): the status and where it pointed, without its query. Null otherwise.
/// </param>
public sealed record NetAnswer(int Status, string? ReasonPhrase, Version Version, byte[] Body, bool IsCut, string? RefusedRedirect)
{
    /// <summary>A 2xx answer that was not a refused redirect.</summary>
    public bool IsSuccessStatus => Status is >= 200 and <= 299 && RefusedRedirect is null;

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Body);

    /// <summary>"HTTP/1.1 500 Reason", and the refused redirect when there was one.</summary>
    public string StatusLine => string.Create(
        CultureInfo.InvariantCulture,
        $"HTTP/{Version} {Status}{(string.IsNullOrEmpty(ReasonPhrase) ? "" : " " + ReasonPhrase)}{(RefusedRedirect is null ? "" : " (redirect not followed: " + RefusedRedirect + ")")}");
}
