using System.Runtime.CompilerServices;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>
/// The serializer, change set and output buffer of each world's whole-world saves, kept beside the world (and
/// collected with it) so that repeated saves of one world reuse them instead of growing new ones every time.
/// </summary>
/// <remarks>
/// An entry is rebuilt when the registry, the resource manager or the options object differ from the last save's,
/// and dropped when a save throws, so a half-written serializer is never reused. Saves of one world are serialized.
/// </remarks>
internal sealed class WholeWorldSaves<TSerializer, TOptions>
    where TSerializer : class
    where TOptions : class
{
    private readonly ConditionalWeakTable<ISerializableWorld, Entry> _entries = [];
    private readonly Func<ISerializableWorld, TypeRegistry, IResourceManager?, TOptions?, TSerializer> _create;

    public WholeWorldSaves(Func<ISerializableWorld, TypeRegistry, IResourceManager?, TOptions?, TSerializer> create) => _create = create;

    /// <summary>Runs <paramref name="save"/> on the world's entry (its change set emptied first).</summary>
    /// <returns>
    /// The first <c>size</c> bytes of the entry's buffer in an array of their own (the buffer itself when it is exactly that
    /// long); empty when <paramref name="save"/> returns 0 or less.
    /// </returns>
    public ArraySegment<byte> Save(ISerializableWorld world, TypeRegistry registry, IResourceManager? rdata, TOptions? options, Func<Entry, int> save)
    {
        Entry entry = Acquire(world, registry, rdata, options);
        lock (entry)
        {
            try
            {
                entry.Changes.Clear();
                int size = save(entry);
                if (size <= 0)
                {
                    return ArraySegment<byte>.Empty;
                }

                byte[] payload = entry.Payload;
                if (payload.Length == size)
                {
                    // Exactly the result: handed out as it is, and the next save makes its own.
                    entry.Payload = [];
                    return new ArraySegment<byte>(payload);
                }

                return new ArraySegment<byte>(payload.AsSpan(0, size).ToArray());
            }
            catch
            {
                _entries.Remove(world);
                throw;
            }
            finally
            {
                entry.Changes.Clear();
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="save"/> as <see cref="Save"/> does and writes the first <c>size</c> bytes of the entry's
    /// buffer to <paramref name="destination"/>, under the entry's lock: the buffer stays the entry's, for the next save.
    /// </summary>
    /// <returns>The number of bytes written; 0 when <paramref name="save"/> returns 0 or less.</returns>
    public int SaveTo(ISerializableWorld world, TypeRegistry registry, IResourceManager? rdata, TOptions? options, Func<Entry, int> save, Stream destination)
    {
        Entry entry = Acquire(world, registry, rdata, options);
        lock (entry)
        {
            try
            {
                entry.Changes.Clear();
                int size = save(entry);
                if (size <= 0)
                {
                    return 0;
                }

                destination.Write(entry.Payload, 0, size);
                return size;
            }
            catch
            {
                _entries.Remove(world);
                throw;
            }
            finally
            {
                entry.Changes.Clear();
            }
        }
    }

    private Entry Acquire(ISerializableWorld world, TypeRegistry registry, IResourceManager? rdata, TOptions? options)
    {
        if (_entries.TryGetValue(world, out Entry? entry) && entry.Matches(registry, rdata, options))
        {
            return entry;
        }

        entry = new Entry(_create(world, registry, rdata, options), registry, rdata, options);
        _entries.AddOrUpdate(world, entry);
        return entry;
    }

    public sealed class Entry
    {
        private readonly TypeRegistry _registry;
        private readonly IResourceManager? _rdata;
        private readonly TOptions? _options;

        internal Entry(TSerializer serializer, TypeRegistry registry, IResourceManager? rdata, TOptions? options)
        {
            Serializer = serializer;
            _registry = registry;
            _rdata = rdata;
            _options = options;
        }

        public TSerializer Serializer { get; }

        public WorldChanges Changes { get; } = new();

        /// <summary>The output buffer, grown by the serializer and kept for the next save unless handed out.</summary>
        public byte[] Payload = [];

        internal bool Matches(TypeRegistry registry, IResourceManager? rdata, TOptions? options)
            => ReferenceEquals(_registry, registry) && ReferenceEquals(_rdata, rdata) && ReferenceEquals(_options, options);
    }
}
