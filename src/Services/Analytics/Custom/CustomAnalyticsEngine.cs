using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Core;
using Tolvane.Client.Engine;

namespace Tolvane.Services.Analytics;

/// <summary>
/// Posts the <see cref="ICustomAnalyticsEvent"/>s to the game's own endpoint: once per frame, when no request is in
/// flight and the back-off has passed, the oldest events (at most <see cref="MaxEventsPerBatch"/>) go out as one
/// Brotli-compressed JSON document. A failed batch is sent again after 1, 2, 4 and 8 s of game time and then dropped;
/// one the server rejects (400) is dropped at once. Only an https endpoint, or one on the loopback address, is used;
/// without one, events are ignored.
/// </summary>
/// <remarks>
/// The application keeps one, as an engine singleton. Main thread only, driven by the frame; at most one request is
/// in flight.
/// </remarks>
public sealed class CustomAnalyticsEngine : EngineSingleton<CustomAnalyticsEngine>, IAnalyticProcessor
{
    public const int MaxRetryCount = 4;
    public const float InitialBackoff = 1.0f;
    public const int MaxEventsPerBatch = 64;

    private static readonly HttpClient _sharedClient = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly Dictionary<string, object?> _userProperties = new(StringComparer.Ordinal);
    private readonly List<AnalyticsEvent> _events = [];
    private readonly Queue<AnalyticsEvent> _currentBatch = new();
    private Uri? _endpointUrl;
    private string? _userId;
    private string _platform = string.Empty;
    private Task<Outcome>? _request;
    private CancellationTokenSource? _requestCancel;
    private bool _isSending;
    private int _retryCount;
    private double _nextAttemptTime;
    private string? _cachedJson;

    /// <summary>The client requests go through; a shared one unless replaced before the first send.</summary>
    public HttpClient Client { get; set; } = _sharedClient;

    /// <summary>Events not yet in a batch.</summary>
    public int PendingCount => _events.Count;

    /// <summary>Failed attempts of the current batch.</summary>
    public int RetryCount => _retryCount;

    public bool IsSending => _isSending;

    /// <summary>The request in flight, for waiting on it.</summary>
    internal Task? PendingRequest => _request;

    /// <summary>Sets the address batches are posted to; anything but an https or loopback address is refused with a warning.</summary>
    public void SetTrackingEndpoint(string? analyticsEndpoint)
    {
        _endpointUrl = null;
        if (string.IsNullOrEmpty(analyticsEndpoint))
        {
            return;
        }

        if (Uri.TryCreate(analyticsEndpoint, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            _endpointUrl = uri;
            return;
        }

        // The address is a build setting: it is not written to the log.
        Log.Warning("analytics endpoint refused: only an https or loopback address is used");
    }

    public void SetUserId(string? userId) => _userId = userId;

    /// <summary>Adds or replaces a user property sent with every batch.</summary>
    public void SetUserProperty(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _userProperties[key] = value;
    }

    public void Send(IAnalyticsEvent e)
    {
        if (e is ICustomAnalyticsEvent custom && _endpointUrl is not null)
        {
            _events.Add(new AnalyticsEvent(e.Name, custom.Parameters));
        }
    }

    /// <summary>Aborts the request in flight; its batch is not sent again.</summary>
    public void Stop()
    {
        _requestCancel?.Cancel();
        _requestCancel?.Dispose();
        _requestCancel = null;
        _request = null;
        _isSending = false;
        _retryCount = 0;
    }

    protected override void Awake()
    {
        var app = Host.Application;
        var system = Host.SystemInfo;
        _platform = app.Platform.ToUpperInvariant();
        _userProperties["app_version"] = app.Version;
        _userProperties["bundle_identifier"] = app.Identifier;
        _userProperties["app_name"] = app.ProductName;
        _userProperties["device_model"] = system.DeviceModel;
        _userProperties["device_name"] = system.DeviceName;
        _userProperties["device_type"] = (int)system.DeviceType;
        _userProperties["os"] = system.OperatingSystem;
        _userProperties["os_family"] = (int)system.OperatingSystemFamily;
        _userProperties["device_id"] = system.DeviceUniqueIdentifier;
        _userProperties["internet_reachability"] = app.InternetReachability.ToString();
        _userProperties["language"] = system.SystemLanguage;
    }

    protected override void Update()
    {
        if (_isSending)
        {
            if (_request is { IsCompleted: false })
            {
                return;
            }

            HandleResponse();
            if (_isSending)
            {
                return;
            }
        }

        // A failed batch waits for its retry even when no new event arrives.
        if (Host.Time.Time >= _nextAttemptTime && (_events.Count > 0 || _retryCount > 0) && _endpointUrl is not null)
        {
            StartSend();
        }
    }

    protected override void HandleDestroyed()
    {
        Stop();
        base.HandleDestroyed();
    }

    private void StartSend()
    {
        if (_retryCount == 0)
        {
            _currentBatch.Clear();
            var count = Math.Min(MaxEventsPerBatch, _events.Count);
            for (var i = 0; i < count; i++)
            {
                _currentBatch.Enqueue(_events[i]);
            }

            _events.RemoveRange(0, count);
            try
            {
                _cachedJson = JsonSerializer.Serialize(new AnalyticsEventPayload(_userId, _platform, _userProperties, [.. _currentBatch]));
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
            {
                Log.Error(ex, "analytics batch dropped: its events cannot be written as JSON");
                ResetBatch();
                return;
            }
        }

        _requestCancel = new CancellationTokenSource();
        _request = PostAsync(Compress(_cachedJson ?? string.Empty), _endpointUrl!, _requestCancel.Token);
        _isSending = true;
    }

    private void HandleResponse()
    {
        _isSending = false;
        if (_request is { IsFaulted: true } faulted)
        {
            // Counted as a failed attempt below; reading the error also marks it observed.
            Log.Warning("analytics request failed: " + faulted.Exception.InnerException?.Message);
        }

        var outcome = _request is { IsCompletedSuccessfully: true } done ? done.GetAwaiter().GetResult() : default;
        _request = null;
        _requestCancel?.Dispose();
        _requestCancel = null;

        if (outcome.IsSuccess)
        {
            ResetBatch();
        }
        else if (outcome.Responded && outcome.Status == 400)
        {
            ResetBatch();
        }
        else if (++_retryCount > MaxRetryCount)
        {
            ResetBatch();
        }
        else
        {
            _nextAttemptTime = Host.Time.Time + (InitialBackoff * Math.Pow(2, _retryCount - 1));
        }
    }

    private void ResetBatch()
    {
        _retryCount = 0;
        _nextAttemptTime = Host.Time.Time;
        _cachedJson = null;
        _currentBatch.Clear();
    }

    private static byte[] Compress(string json)
    {
        using var buffer = new MemoryStream();
        using (var brotli = new BrotliStream(buffer, CompressionMode.Compress))
        {
            brotli.Write(Encoding.UTF8.GetBytes(json));
        }

        return buffer.ToArray();
    }

    private async Task<Outcome> PostAsync(byte[] body, Uri endpoint, CancellationToken token)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        content.Headers.ContentEncoding.Add("br");
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = content };
        try
        {
            using var response = await Client.SendAsync(request, token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            return new Outcome(true, (int)response.StatusCode, text);
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException)
        {
            return default;
        }
    }

    /// <summary>What a request came back with; <see cref="Responded"/> false when no response arrived.</summary>
    private readonly record struct Outcome(bool Responded, int Status, string? Body)
    {
        public bool IsSuccess => Responded && Status == 202 && Body is { } body && body.StartsWith("OK", StringComparison.OrdinalIgnoreCase);
    }
}
