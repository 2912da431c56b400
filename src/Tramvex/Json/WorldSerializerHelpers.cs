using System.Diagnostics;
using System.Globalization;
using System.Text;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A whole world as one binary change packet (all channels), and a new world loaded from one.</summary>
public static class WorldSerializerHelpers
{
    private static readonly Log.RefModule _module = new("WorldSerializerHelpers", "Assets/Platform/Tramvex/WorldSerializerHelpers");

    // The work buffers of whole-world loads on this thread; taken while a load runs, so a nested load makes its own.
    [ThreadStatic]
    private static WorldSerializer.ApplyScratch? _loadScratch;

    private static readonly WholeWorldSaves<WorldSerializer, WorldSerializer.Options> _saves
        = new(static (world, registry, rdata, options) => new WorldSerializer(world, registry, WorldSerializerHelpersJson.ResourceFuncOf(rdata), options));

    /// <summary>The whole-world packet of <paramref name="root"/>'s world in a fresh array, or an empty segment (logged) on any failure.</summary>
    /// <remarks>Repeated saves of one world reuse its serializer, snapshots and buffer.</remarks>
    public static ArraySegment<byte> SerializeRoot(ISerializableWorld root, TypeRegistry registry, IResourceManager? rdata, WorldSerializer.Options? options)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(registry);
        try
        {
            if (registry.HasErrors)
            {
                return ArraySegment<byte>.Empty;
            }

            // The packet is written straight into an array of its exact size, which becomes the result.
            return _saves.Save(root, registry, rdata, options, static entry =>
            {
                entry.Payload = [];
                return entry.Serializer.SaveWholeWorld(ref entry.Payload);
            });
        }
        catch (Exception exception)
        {
            ModuleLog.Error(_module, exception);
            return ArraySegment<byte>.Empty;
        }
    }

    /// <summary>A new world loaded from a whole-world packet, or null when the packet could not be applied.</summary>
    /// <remarks>Logs the size and time line also when the result is null; an exception is logged as "Failed to instantiate root" and passes on.</remarks>
    public static World<T>? LoadRoot<T>(TypeRegistry registry, IResourceManager? rdata, ArraySegment<byte> content, Action<WorldRootObject>? callback, WorldSerializer.Options? options, bool showStats = false)
        where T : WorldRootObject
    {
        var stopwatch = Stopwatch.StartNew();
        try
        {
            World<T>? world = InstantiateRoot<T>(registry, rdata, content, callback, options, showStats);
            ModuleLog.Write(
                Log.ELogLevel.Message,
                _module,
                string.Format(CultureInfo.InvariantCulture, "type='{0}' size={1} time={2}ms", typeof(T).FullName, content.Count, stopwatch.ElapsedMilliseconds));
            return world;
        }
        catch (Exception exception)
        {
            ModuleLog.Write(
                Log.ELogLevel.Error,
                _module,
                "Failed to instantiate root (type='" + typeof(T).FullName + "' message='" + exception.Message + "' trace='" + exception.StackTrace + "')");
            throw;
        }
    }

    public static World<T>? InstantiateRoot<T>(TypeRegistry registry, IResourceManager? rdata, ArraySegment<byte> content, Action<WorldRootObject>? callback, WorldSerializer.Options? options, bool showStats = false)
        where T : WorldRootObject
    {
        var world = new World<T>(0, EWorldFlags.FullMask);
        return InstantiateRootInternal(world, registry, rdata, content, callback, options, showStats) ? world : null;
    }

    /// <summary>Applies the packet to <paramref name="world"/>; false (logged) for a registry with errors or a packet that does not apply.</summary>
    public static bool InstantiateRootInternal(ISerializableWorld world, TypeRegistry registry, IResourceManager? rdata, ArraySegment<byte> content, Action<WorldRootObject>? callback, WorldSerializer.Options? options, bool showStats)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(registry);
        // The serializer ends with the load: snapshots it would keep could never be used.
        WorldSerializer.ApplyScratch scratch = _loadScratch ?? new WorldSerializer.ApplyScratch();
        _loadScratch = null;
        var serializer = new WorldSerializer(world, registry, WorldSerializerHelpersJson.ResourceFuncOf(rdata), WorldSerializer.Options.WithoutSnapshots(options), scratch);
        bool enableStats = options?.EnableStats ?? false;
        serializer.StatsEnabled = showStats || enableStats;
        try
        {
            if (registry.HasErrors)
            {
                ModuleLog.Write(Log.ELogLevel.Error, _module, "Unsupported fields:\n" + FieldsInfo.GetErrorsText(registry.Errors));
                return false;
            }

            bool result = serializer.ApplyChanges(new SerializableByteSpan(content.Array ?? [], content.Offset, content.Count), null, null, EApplyFlag.None, callback);
            if (serializer.StatsDeserialization is { } stats)
            {
                stats.ExchangeStats(out (Type Type, (int Count, int Bytes) Value)[]? added, out _, out _);
                var text = new StringBuilder();
                foreach ((Type? type, (int count, int bytes)) in added)
                {
                    text.AppendFormat(CultureInfo.InvariantCulture, "{0}: ({1}, {2}) ", type.Name, count, bytes);
                }

                ModuleLog.Write(Log.ELogLevel.Message, _module, text.ToString());
            }

            return result;
        }
        finally
        {
            serializer.StatsEnabled = enableStats;
            _loadScratch = scratch;
        }
    }
}
