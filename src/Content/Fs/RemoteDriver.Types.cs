using System.Globalization;
using Tolvane.Base.Hashing;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

public partial class RemoteDriver
{
    /// <summary>What follows a failed attempt.</summary>
    public enum ErrorAction
    {
        ThrowException = 0,
        RepeatDownload = 1,
    }

    /// <summary>Follows one read: start, progress, failed attempts and the end.</summary>
    /// <remarks><see cref="OnFinish"/> comes exactly once, last. Progress arrives on whatever thread the copy runs.</remarks>
    public interface IItemHandler
    {
        /// <summary>The response has arrived; <paramref name="totalSize"/> is the size used for the download.</summary>
        public void OnStart(Item item, ulong totalSize);

        /// <summary>A block arrived; <paramref name="downloadedSize"/> is this attempt's running total.</summary>
        public void OnProgress(Item item, ulong downloadedSize);

        /// <summary>An attempt failed; the answer decides whether another attempt follows.</summary>
        public Task<ErrorAction> OnError(Item item, Exception exception);

        /// <summary>The read is over; <paramref name="exception"/> is null on success.</summary>
        public void OnFinish(Item item, Exception? exception);
    }

    /// <summary>Supplies the HTTP client and one item handler per read.</summary>
    public interface IHandler
    {
        /// <summary>Called once by the driver's constructor.</summary>
        public HttpClient OnInit();

        /// <summary>Called once by the driver's disposal with the client of <see cref="OnInit"/>.</summary>
        public void OnTerm(HttpClient client);

        /// <summary>Called once per read, before the first attempt.</summary>
        public IItemHandler OnRead(Item item);
    }

    public interface IHandlerFactory
    {
        public IHandler ObtainHandler(RemoteDriver driver);
    }

    /// <summary>One download as the handlers see it.</summary>
    public sealed class Item
    {
        public Item(string name, byte[]? hash, int priority, int size, int requestId)
        {
            Name = name;
            Hash = hash;
            Priority = priority;
            Size = size;
            RequestId = requestId;
        }

        public string Name { get; }

        /// <summary>The expected hash, or null.</summary>
        public byte[]? Hash { get; }

        public int Priority { get; }

        /// <summary>The expected size at first, then the size used for the download.</summary>
        public int Size { get; set; }

        public int RequestId { get; }

        public override string ToString() => string.Format(
            CultureInfo.InvariantCulture,
            "{0}: {1}, {2}: {3}, {4}: {5}, {6}: {7}, {8}:{9}",
            "Name",
            Name,
            "Hash",
            HexUtils.ToHumanReadableSafe(Hash),
            "priority",
            Priority,
            "size",
            Size,
            "requestId",
            RequestId);
    }

    /// <summary>Counts written bytes and reports the running total to the item handler.</summary>
    public sealed class ProgressStream : WriteOnlySteamBase
    {
        private readonly Item _item;
        private readonly IItemHandler _itemHandler;
        private long _bytesWritten;

        public ProgressStream(Item item, IItemHandler itemHandler)
        {
            _item = item;
            _itemHandler = itemHandler;
        }

        public override long Length => _bytesWritten;

        public override void Write(byte[] buffer, int offset, int count)
        {
            ValidateBufferArguments(buffer, offset, count);
            Advance(count);
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Advance(buffer.Length);

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            Write(buffer, offset, count);
            return Task.CompletedTask;
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            Advance(buffer.Length);
            return ValueTask.CompletedTask;
        }

        private void Advance(int count)
        {
            _bytesWritten += count;
            _itemHandler.OnProgress(_item, (ulong)_bytesWritten);
        }
    }
}
