using System.Globalization;
using System.Runtime.ExceptionServices;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>
/// Reads items over HTTP from one base address: per attempt it downloads the item once, hashes it as it arrives,
/// writes it to the caller's forwarding stream and to memory, reports progress and validates size and hash; after a
/// failure its handler decides whether another attempt follows.
/// </summary>
/// <remarks>
/// <para>Reads run at the same time on any thread and share the driver's client. Cancellation by the caller's token is
/// never repeated; a cancellation the token did not cause (a time-out beneath) is offered to the handler like any
/// other failure.</para>
/// <para>Whatever the server does, an attempt ends within <see cref="Limits.AttemptTimeout"/> and fails when the body
/// pauses longer than <see cref="Limits.StallTimeout"/> (both as <see cref="TimeoutException"/>). Memory is taken by
/// the caller's expected size, or grows with the body up to <see cref="Limits.MaxContentSize"/>; the server's declared
/// length never decides it, and a body past its cap fails as <see cref="InvalidDataException"/>.</para>
/// </remarks>
public partial class RemoteDriver : IDriver
{
    private static IHandlerFactory? _defaultHandlerFactory;

    private readonly string _url;
    private readonly IHandler _handler;
    private readonly HttpClient _httpClient;
    private readonly Limits _limits;

    /// <param name="url">The absolute base address; names are appended to its path as they are.</param>
    /// <param name="handler">The handler; null takes one from <see cref="DefaultHandlerFactory"/>.</param>
    /// <param name="limits">Time and size limits of every attempt; null for <see cref="Limits.Default"/>.</param>
    public RemoteDriver(string url, IHandler? handler, Limits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            throw new ArgumentException("RemoteDriver: not an absolute address: " + url, nameof(url));
        }

        _url = url;
        _limits = limits ?? Limits.Default;
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(_limits.MaxContentSize, nameof(limits));
        if (_limits.AttemptTimeout <= TimeSpan.Zero || _limits.StallTimeout <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(limits), limits, "RemoteDriver: time limits must be positive");
        }
        _handler = handler ?? DefaultHandlerFactory.ObtainHandler(this);
        _httpClient = _handler.OnInit();
        FsLogger.Debug(
            this,
            DriverEvent.Ctor,
            string.Format(CultureInfo.InvariantCulture, "{0} default-headers={1}", url, _httpClient.DefaultRequestHeaders.ToString().TrimEnd()));
    }

    /// <summary>The factory of handlers for drivers made without one; a <see cref="StubHandlerFactory"/> unless set.</summary>
    public static IHandlerFactory DefaultHandlerFactory
    {
        get => _defaultHandlerFactory ??= new StubHandlerFactory();
        set => _defaultHandlerFactory = value;
    }

    /// <summary>The message, and the inner error's message when it has a different one.</summary>
    public static string MessageWithInnerException(Exception? ex)
    {
        if (ex?.Message is not { } message)
        {
            return string.Empty;
        }

        string? inner = ex.InnerException?.Message;
        return inner is null || inner == message ? message : message + ", InnerException: " + inner;
    }

    /// <summary>The same as <see cref="MessageWithInnerException"/>.</summary>
    public static string ExMessage(Exception? ex) => MessageWithInnerException(ex);

    /// <exception cref="NotImplementedException">Always: a remote folder cannot be listed.</exception>
    public virtual Task<IReadOnlySet<string>> GetNames(CancellationToken token)
        => throw new NotImplementedException("TODO: RemoteDriver.GetNames");

    public virtual void Dispose()
    {
        _handler.OnTerm(_httpClient);
        GC.SuppressFinalize(this);
    }

    /// <summary>Downloads <paramref name="name"/>; <see cref="ReadResult.HostPath"/> is its full address.</summary>
    /// <exception cref="ArgumentException">The name is rooted, holds "..", a backslash or a drive letter.</exception>
    public virtual async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(options);
        token.ThrowIfCancellationRequested();
        if (!ContentName.IsSafe(name))
        {
            throw new ArgumentException("Refused content name (rooted, '..', '\\' or a drive letter): '" + name + "'", nameof(name));
        }

        var builder = new UriBuilder(_url);
        builder.Path += name;
        Uri uri = builder.Uri;
        string uriStr = uri.ToString();
        var item = new Item(name, options.ExpectedHashBytes, options.Priority, options.ExpectedSize, options.RequestId);
        IItemHandler itemHandler = _handler.OnRead(item);
        int attemptIndex = 0;
        string text = string.Format(CultureInfo.InvariantCulture, "uri={0}, id={1}, priority={2}", uriStr, options.RequestId, options.Priority);
        Stream? forward = options.__RemoteDriverOnlyWriteStream;
        bool hasForward = forward is not null && forward != Stream.Null;

        while (true)
        {
            ReadResult result;
            try
            {
                result = await AttemptAsync(uri, uriStr, item, itemHandler, options, hasForward ? forward : null, text, attemptIndex, token)
                    .ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                if (ex is OperationCanceledException && token.IsCancellationRequested)
                {
                    itemHandler.OnFinish(item, ex);
                    throw;
                }

                ErrorAction action;
                try
                {
                    FsLogger.ReadWarning(
                        this,
                        DriverReadEvent.Generic,
                        name,
                        options,
                        string.Format(CultureInfo.InvariantCulture, "failed #{0}: {1}: {2}", attemptIndex, name, MessageWithInnerException(ex)));
                    action = await itemHandler.OnError(item, ex).ConfigureAwait(false);
                }
                catch (Exception e2)
                {
                    FsLogger.ReadError(this, DriverReadEvent.Generic, name, options, "handler failed: " + name + ": " + MessageWithInnerException(e2));
                    var aggregate = new AggregateException(e2, ex);
                    itemHandler.OnFinish(item, aggregate);
                    throw aggregate;
                }

                if (action == ErrorAction.RepeatDownload)
                {
                    attemptIndex++;
                    text = string.Format(CultureInfo.InvariantCulture, "retry #{0}: {1}", attemptIndex, uri);
                    continue;
                }

                itemHandler.OnFinish(item, ex);
                ExceptionDispatchInfo.Capture(ex).Throw();
                throw;
            }

            itemHandler.OnFinish(item, null);
            return result;
        }
    }

    private async Task<ReadResult> AttemptAsync(
        Uri uri,
        string uriStr,
        Item item,
        IItemHandler itemHandler,
        ReadOptions options,
        Stream? forward,
        string text,
        int attemptIndex,
        CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        FsLogger.ReadMessage(this, DriverReadEvent.Generic, item.Name, options, string.Format(CultureInfo.InvariantCulture, "{0}, attempt={1}", text, attemptIndex));

        // A repeated attempt starts the file again.
        forward?.SetLength(0);
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(token);
        attempt.CancelAfter(_limits.AttemptTimeout);
        try
        {
            return await DownloadAsync(uri, uriStr, item, itemHandler, options, forward, token, attempt.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e) when (!token.IsCancellationRequested && attempt.IsCancellationRequested)
        {
            throw new TimeoutException(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "RemoteDriver: {0} took longer than the attempt limit of {1} ms",
                    uriStr,
                    (long)_limits.AttemptTimeout.TotalMilliseconds),
                e);
        }
    }

    private async Task<ReadResult> DownloadAsync(
        Uri uri,
        string uriStr,
        Item item,
        IItemHandler itemHandler,
        ReadOptions options,
        Stream? forward,
        CancellationToken token,
        CancellationToken attemptToken)
    {
        using HttpResponseMessage response = await _httpClient.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, attemptToken).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        token.ThrowIfCancellationRequested();

        long contentLength = response.Content.Headers.ContentLength ?? 0;
        int size = options.ExpectedSize > 0 || contentLength < 1 ? options.ExpectedSize : (int)Math.Min(contentLength, int.MaxValue);
        item.Size = size;
        itemHandler.OnStart(item, (ulong)Math.Max(size, 0));

        // The body may not outgrow what the caller expects, or the content cap when it expects nothing.
        bool expectsSize = options.ExpectedSize > 0;
        long cap = expectsSize ? options.ExpectedSize : _limits.MaxContentSize;
        if (contentLength > cap)
        {
            throw new InvalidDataException(string.Format(
                CultureInfo.InvariantCulture,
                expectsSize ? "RemoteDriver: {0} declares {1} bytes, more than the expected {2}" : "RemoteDriver: {0} declares {1} bytes, more than the limit of {2}",
                uriStr,
                contentLength,
                cap));
        }

        var progress = new ProgressStream(item, itemHandler);
        Stream raw = await response.Content.ReadAsStreamAsync(attemptToken).ConfigureAwait(false);
        CappedReadStream content = OpenBody(raw, cap, expectsSize, uriStr);
        await using (content.ConfigureAwait(false))
        {
            token.ThrowIfCancellationRequested();
            if (!options.ReadBytes)
            {
                Stream[] targets = forward is null ? [progress] : [progress, forward];
                byte[] hash = await DriverExtensions.CalculateHashAndCopyOrThrowIfCancelled(
                    content, options, DriverExtensions.AsyncMode.ForceAsync, attemptToken, targets).ConfigureAwait(false);
                Validate(uriStr, null, hash, options, progress.Length);
                return new ReadResult(null, uriStr);
            }

            // The caller's size takes a fixed array; a body announced shorter than that fails validation all the
            // same, so it gets a growing buffer instead, and so does a size beyond the content cap (it may come from
            // a downloaded list). Without an expected size the buffer grows in blocks with what arrives, so a body
            // refused at the cap has cost about the cap.
            byte[]? bytes = expectsSize && size <= _limits.MaxContentSize && (contentLength < 1 || contentLength >= size) ? new byte[size] : null;
            BlockBuffer? blocks = bytes is null ? new BlockBuffer(cap) : null;
            using Stream memory = (Stream?)blocks ?? new MemoryStream(bytes!, writable: true);
            Stream[] withMemory = forward is null ? [progress, memory] : [progress, memory, forward];
            byte[] bytesHash = await DriverExtensions.CalculateHashAndCopyOrThrowIfCancelled(
                content, options, DriverExtensions.AsyncMode.ForceAsync, attemptToken, withMemory).ConfigureAwait(false);
            token.ThrowIfCancellationRequested();
            bytes = blocks?.ToArray() ?? bytes!;
            Validate(uriStr, bytes, bytesHash, options, memory.Position);
            return new ReadResult(bytes, uriStr);
        }
    }

    private static void Validate(string uriStr, byte[]? bytes, byte[] hash, ReadOptions options, long readSize)
        => options.Validator.IsValidOrThrow(
            uriStr,
            bytes,
            options.ExpectedHashBytes,
            hash,
            options.ExpectedSize,
            readSize > int.MaxValue ? int.MaxValue : (int)readSize,
            shouldThrowIfInvalid: true);
}
