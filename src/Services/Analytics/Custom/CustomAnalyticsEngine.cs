using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Core;
using Core.Net;
using Tolvane.Client.Engine;
using Tolvane.Host;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics.Custom;

/// <summary>
/// Posts the <see cref="ICustomAnalyticsEvent"/>s to the game's own endpoint: once per frame, when no request is in
/// flight and the back-off has passed, the oldest events (at most <see cref="MaxEventsPerBatch"/>) go out as one
/// Brotli-compressed JSON document. A failed batch is sent again after 1, 2, 4 and 8 s of game time and then dropped;
/// one the server rejects (400) is dropped at once. Only an https endpoint, or one on the loopback address, is used;
/// without one, events are ignored.
/// </summary>
/// <remarks>
/// <para>The application keeps one, as an engine singleton. Main thread only, driven by the frame; at most one request
/// is in flight, and nothing it does escapes the frame.</para>
/// <para>A batch is delivered when the answer is 202 with a text starting with "OK". At most
/// <see cref="NetPost.StatusAnswerLimitBytes"/> of the answer are read, and a request ends after
/// <see cref="RequestTimeout"/>, body included. A redirect other than 307 or 308 is a failed attempt, logged with where
/// it pointed: following it would send the batch nowhere. A number JSON cannot hold (NaN, infinities) is written as
/// null, logged once per event name; an event that cannot be written at all is dropped alone, logged.</para>
/// </remarks>
public sealed class CustomAnalyticsEngine : EngineSingleton<CustomAnalyticsEngine>, IAnalyticProcessor
{
    public const int MaxRetryCount = 4;
    public const float InitialBackoff = 1.0f;
    public const int MaxEventsPerBatch = 64;

    private static readonly HttpClient _sharedClient = CreateHttpClient();
    private static readonly JsonSerializerOptions _jsonOptions = new() { Converters = { new FiniteDoubleConverter(), new FiniteSingleConverter() } };

    // Set by the converters when they wrote a number JSON cannot hold as null; main thread only.
    [ThreadStatic]
    private static bool _wroteNonFinite;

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
    private readonly HashSet<string> _nonFiniteLogged = new(StringComparer.Ordinal);

    /// <summary>The client requests go through; a shared one unless replaced before the first send.</summary>
    public HttpClient Client { get; set; } = _sharedClient;

    /// <summary>How long one request may take, from sending to the last byte of the answer read.</summary>
    internal TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(30);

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

        if (Uri.TryCreate(analyticsEndpoint, UriKind.Absolute, out Uri? uri)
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
        HostApplication app = Host.Application;
        SystemInfo system = Host.SystemInfo;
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
        try
        {
            Pump();
        }
        catch (Exception ex)
        {
            // Nothing of the analytics path may stop the frame; the batch in hand goes.
            Log.Error(ex, "analytics batch dropped: the sender failed");
            _requestCancel?.Dispose();
            _requestCancel = null;
            _request = null;
            _isSending = false;
            ResetBatch();
        }
    }

    /// <summary>A client as the shared one: redirects are left to the post, which follows only 307 and 308.</summary>
    internal static HttpClient CreateHttpClient() => new(NetPost.CreateHandler(), disposeHandler: true) { Timeout = TimeSpan.FromSeconds(30) };

    private void Pump()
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
            int count = Math.Min(MaxEventsPerBatch, _events.Count);
            for (int i = 0; i < count; i++)
            {
                _currentBatch.Enqueue(_events[i]);
            }

            _events.RemoveRange(0, count);
            _cachedJson = WriteBatch();
            if (_cachedJson is null)
            {
                ResetBatch();
                return;
            }
        }

        _requestCancel = new CancellationTokenSource(RequestTimeout);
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

        Outcome outcome = _request is { IsCompletedSuccessfully: true } done ? done.GetAwaiter().GetResult() : default;
        _request = null;
        _requestCancel?.Dispose();
        _requestCancel = null;

        if (outcome.RefusedRedirect is { } redirect)
        {
            Log.Warning("analytics request failed: redirect not followed (" + redirect + ")");
        }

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

    // The batch as JSON, or null when none of its events can be written: every event on its own, so one that cannot
    // be written is dropped alone.
    private string? WriteBatch()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            try
            {
                writer.WriteStartObject();
                writer.WritePropertyName("user_id");
                JsonSerializer.Serialize(writer, _userId, _jsonOptions);
                writer.WritePropertyName("platform");
                JsonSerializer.Serialize(writer, _platform, _jsonOptions);
                writer.WritePropertyName("user_properties");
                _wroteNonFinite = false;
                JsonSerializer.Serialize(writer, _userProperties, _jsonOptions);
                ReportNonFinite("user properties");
            }
            catch (Exception ex) when (IsWriteFailure(ex))
            {
                Log.Error(ex, "analytics batch dropped: its user properties cannot be written as JSON");
                return null;
            }

            writer.WritePropertyName("events");
            writer.WriteStartArray();
            int written = 0;
            foreach (AnalyticsEvent e in _currentBatch)
            {
                byte[] json;
                try
                {
                    _wroteNonFinite = false;
                    json = JsonSerializer.SerializeToUtf8Bytes(e, _jsonOptions);
                    ReportNonFinite(e.EventName);
                }
                catch (Exception ex) when (IsWriteFailure(ex))
                {
                    Log.Error(ex, "analytics event dropped: '" + e.EventName + "' cannot be written as JSON");
                    continue;
                }

                writer.WriteRawValue(json, skipInputValidation: true);
                written++;
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
            if (written == 0)
            {
                return null;
            }
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void ReportNonFinite(string name)
    {
        if (_wroteNonFinite && _nonFiniteLogged.Add(name))
        {
            Log.Warning("analytics: a number of '" + name + "' is not finite and is sent as null");
        }
    }

    private static bool IsWriteFailure(Exception ex) => ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException;

    private async Task<Outcome> PostAsync(byte[] body, Uri endpoint, CancellationToken token)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        content.Headers.ContentEncoding.Add("br");
        try
        {
            NetAnswer answer = await NetPost.PostAsync(Client, endpoint, content, NetPost.StatusAnswerLimitBytes, token).ConfigureAwait(false);
            return new Outcome(true, answer.Status, answer.Text, answer.RefusedRedirect);
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException)
        {
            return default;
        }
    }

    /// <summary>What a request came back with; <see cref="Responded"/> false when no response arrived.</summary>
    private readonly record struct Outcome(bool Responded, int Status, string? Body, string? RefusedRedirect)
    {
        public bool IsSuccess => Responded && RefusedRedirect is null && Status == 202 && Body is { } body && body.StartsWith("OK", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Writes a double JSON cannot hold (NaN, ±infinity) as null.</summary>
    private sealed class FiniteDoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetDouble();

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
        {
            if (double.IsFinite(value))
            {
                writer.WriteNumberValue(value);
                return;
            }

            _wroteNonFinite = true;
            writer.WriteNullValue();
        }
    }

    /// <summary>Writes a float JSON cannot hold (NaN, ±infinity) as null.</summary>
    private sealed class FiniteSingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetSingle();

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            if (float.IsFinite(value))
            {
                writer.WriteNumberValue(value);
                return;
            }

            _wroteNonFinite = true;
            writer.WriteNullValue();
        }
    }
}
