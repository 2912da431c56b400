#pragma warning disable IDE0130 // fixed public name of the content HTTP layer
namespace Core.Net;

/// <summary>A retry policy for one request; <see cref="NetHandler"/> makes a new one per request.</summary>
public interface INetPolicy
{
    /// <summary>Makes the policy of one request.</summary>
    public delegate INetPolicy Factory();

    /// <summary>Called before every attempt with the attempt's number (0 for the first).</summary>
    public void OnPrepare(HttpRequestMessage request, int retry);

    /// <summary>Called after an attempt produced a response; failing turns the attempt into a failed one.</summary>
    public Task OnResult(HttpResponseMessage response, CancellationToken token);

    /// <summary>Called after a failed attempt; completing means "try again", failing ends the request with that failure.</summary>
    public Task OnException(HttpRequestMessage request, Exception ex, CancellationToken token);
}
