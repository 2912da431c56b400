using System.Globalization;

#pragma warning disable IDE0130 // fixed public name of the content HTTP layer
namespace Core.Net;

/// <summary>Two retries, waiting <c>retry × 500 ms</c> before each; cancellation is never retried.</summary>
public class DefaultRetryPolicy : INetPolicy
{
    private static readonly Log.Zone _log = new("NetHandler");

    public DefaultRetryPolicy()
        : this(2, 500)
    {
    }

    /// <summary>A policy with other limits, for tests and special clients.</summary>
    public DefaultRetryPolicy(int maxRetries, int retryDelayMs)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxRetries);
        ArgumentOutOfRangeException.ThrowIfNegative(retryDelayMs);
        MaxRetries = maxRetries;
        RetryDelayMs = retryDelayMs;
    }

    public int MaxRetries { get; }

    public int RetryDelayMs { get; }

    /// <summary>Failed attempts counted so far.</summary>
    public int Retry { get; private set; }

    public virtual void OnPrepare(HttpRequestMessage request, int retry)
    {
    }

    /// <exception cref="HttpRequestException">The status code is not in 200 to 299.</exception>
    public virtual Task OnResult(HttpResponseMessage response, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(response);
        response.EnsureSuccessStatusCode();
        return Task.CompletedTask;
    }

    public virtual Task OnException(HttpRequestMessage request, Exception ex, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(ex);
        Retry++;
        if (Retry > MaxRetries || ex is OperationCanceledException)
        {
            return Task.FromException(ex);
        }

        int delayMs = Retry * RetryDelayMs;
        _log.Message(string.Format(CultureInfo.InvariantCulture, "retry delay={0}ms", delayMs));
        return Task.Delay(delayMs, token);
    }
}
