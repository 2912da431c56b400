using System.Globalization;
using Core.Net;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>
/// The default remote handler: a client from <see cref="NetFit"/> (whose handler already retries single requests)
/// and up to <c>maxRepeatAttempts</c> repeats of a failed download per read, each after a pause.
/// </summary>
public class StubRemoteHandler : RemoteDriver.IHandler
{
    /// <summary>Makes the message handler of new clients; when null the client runs over <see cref="NetFit.CreateNetHandler"/>.</summary>
    public static readonly Func<HttpMessageHandler>? DefaultMessageHandlerFactory;

    private readonly int _repeatTimeoutMs;
    private readonly int _maxRepeatAttempts;

    public StubRemoteHandler(int repeatTimeoutMs, int maxRepeatAttempts)
    {
        _repeatTimeoutMs = repeatTimeoutMs;
        _maxRepeatAttempts = maxRepeatAttempts;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "repeats={0} delay={1}ms", maxRepeatAttempts, repeatTimeoutMs));
    }

    public virtual HttpClient OnInit() => NetFit.CreateHttpClient(DefaultMessageHandlerFactory?.Invoke());

    public virtual void OnTerm(HttpClient client) => client?.Dispose();

    public virtual RemoteDriver.IItemHandler OnRead(RemoteDriver.Item item) => new ItemHandler(this, item);

    /// <summary>Counts the repeats of one read.</summary>
    public class ItemHandler : RemoteDriver.IItemHandler
    {
        private readonly StubRemoteHandler _hostHandler;
        private RemoteDriver.Item? _item;
        private int _doneRepeatAttempts;

        public ItemHandler(StubRemoteHandler hostHandler, RemoteDriver.Item item)
        {
            _hostHandler = hostHandler;
            _item = item;
        }

        public virtual void OnStart(RemoteDriver.Item item, ulong totalSize)
        {
        }

        public virtual void OnProgress(RemoteDriver.Item item, ulong downloadedSize)
        {
        }

        /// <summary>Repeats after the pause (which nothing cancels) until the repeats are used up.</summary>
        public virtual async Task<RemoteDriver.ErrorAction> OnError(RemoteDriver.Item item, Exception exception)
        {
            int done = _doneRepeatAttempts++;
            if (done < _hostHandler._maxRepeatAttempts)
            {
                await Task.Delay(_hostHandler._repeatTimeoutMs).ConfigureAwait(false);
                return RemoteDriver.ErrorAction.RepeatDownload;
            }

            return RemoteDriver.ErrorAction.ThrowException;
        }

        public virtual void OnFinish(RemoteDriver.Item item, Exception? exception) => _item = null;
    }
}
