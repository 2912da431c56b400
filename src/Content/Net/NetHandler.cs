using System.Diagnostics;
using System.Globalization;
using Tolvane.Base.Tasks;

#pragma warning disable IDE0130 // fixed public name of the content HTTP layer
namespace Core.Net;

/// <summary>
/// A delegating handler that limits every attempt in time, logs each attempt under the "request" and "retry" key
/// contexts, and retries failed attempts as the request's <see cref="INetPolicy"/> decides.
/// </summary>
/// <remarks>
/// The same request object is sent on every attempt (fine for GET; content bodies are not re-readable). An attempt
/// past its limit fails with <see cref="TimeoutException"/> (retried) and is cancelled so that it does not keep its
/// connection; cancellation by the caller is never retried. Requests may run at the same time on any thread.
/// The limit ends with the response headers; the body is limited by whoever reads it (see <c>RemoteDriver.Limits</c>).
/// </remarks>
public class NetHandler : DelegatingHandler
{
    /// <summary>The default limit of one attempt.</summary>
    public static readonly TimeSpan DefaultAttemptTimeout = TimeSpan.FromMilliseconds(10_000);

    private static readonly Log.Zone _log = new("NetHandler");

    private readonly INetPolicy.Factory _policyFactory;
    private readonly TimeSpan _attemptTimeoutMs;

    public NetHandler(HttpMessageHandler innerHandler, INetPolicy.Factory policyFactory)
        : this(innerHandler, policyFactory, DefaultAttemptTimeout)
    {
    }

    /// <summary>A handler with another attempt limit, for tests and special clients.</summary>
    public NetHandler(HttpMessageHandler innerHandler, INetPolicy.Factory policyFactory, TimeSpan attemptTimeout)
        : base(innerHandler)
    {
        ArgumentNullException.ThrowIfNull(policyFactory);
        _policyFactory = policyFactory;
        _attemptTimeoutMs = attemptTimeout;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        var total = Stopwatch.StartNew();
        int retry = 0;
        INetPolicy policy = _policyFactory();
        while (true)
        {
            policy.OnPrepare(request, retry);
            using Log.KeyCtx requestScope = Log.KeyScope("request", DescribeShort(request));
            var attempt = Stopwatch.StartNew();
            Log.KeyCtx? retryScope = null;
            try
            {
                if (retry >= 1)
                {
                    retryScope = Log.KeyScope("retry", retry.ToString(CultureInfo.InvariantCulture));
                }

                _log.Message(string.Empty);
                HttpResponseMessage response = await SendAttemptAsync(request, cancellationToken).ConfigureAwait(false);
                try
                {
                    _log.Message(string.Format(
                        CultureInfo.InvariantCulture,
                        "{0} elapsed={1}ms total={2}ms",
                        response.StatusCode,
                        attempt.ElapsedMilliseconds,
                        total.ElapsedMilliseconds));
                    await policy.OnResult(response, cancellationToken).ConfigureAwait(false);
                }
                catch
                {
                    response.Dispose();
                    throw;
                }

                return response;
            }
            catch (Exception e)
            {
                _log.Error(string.Format(
                    CultureInfo.InvariantCulture,
                    "{0}(\"{1}\") elapsed={2}ms total={3}ms",
                    e.GetType().Name,
                    e.Message,
                    attempt.ElapsedMilliseconds,
                    total.ElapsedMilliseconds));
                await policy.OnException(request, e, cancellationToken).ConfigureAwait(false);
                retry++;
            }
            finally
            {
                retryScope?.Dispose();
            }
        }
    }

    private static string DescribeShort(HttpRequestMessage request)
        => string.Format(CultureInfo.InvariantCulture, "{0}('{1}')", request.Method, request.RequestUri);

    private async Task<HttpResponseMessage> SendAttemptAsync(HttpRequestMessage request, CancellationToken token)
    {
        using var attemptSource = CancellationTokenSource.CreateLinkedTokenSource(token);
        Task<HttpResponseMessage> send = base.SendAsync(request, attemptSource.Token);
        try
        {
            return await send.WaitAsync(_attemptTimeoutMs, token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is TimeoutException || token.IsCancellationRequested)
        {
            // Abandoned: stop it so it frees its connection, and dispose a response that arrives anyway.
            attemptSource.Cancel();
            _ = send.ContinueWith(
                static t =>
                {
                    if (t.IsCompletedSuccessfully)
                    {
                        t.GetAwaiter().GetResult().Dispose();
                    }
                    else
                    {
                        _ = t.Exception;
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
            throw;
        }
    }
}
