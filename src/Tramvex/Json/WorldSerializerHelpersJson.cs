using System.Diagnostics;
using System.Globalization;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The saved profile: a whole world as the JSON world document, and a new world loaded from one.</summary>
public static class WorldSerializerHelpersJson
{
    private static readonly Log.RefModule _module = new("WorldSerializerHelpersJson", "Assets/Platform/Tramvex/WorldSerializerHelpersJson");

    private static readonly WholeWorldSaves<WorldSerializerJson, WorldSerializerJson.Options> _saves
        = new(static (world, registry, rdata, options) => new WorldSerializerJson(world, registry, ResourceFuncOf(rdata), options));

    /// <summary>The whole-world document of <paramref name="root"/>'s world: channel-0 fields of every live object, ascending ids.</summary>
    /// <returns>The document in a fresh array, or an empty segment (logged) on any failure: treat an empty result as failure.</returns>
    /// <remarks>Repeated saves of one world reuse its serializer and buffer.</remarks>
    public static ArraySegment<byte> SerializeRoot(ISerializableWorld root, TypeRegistry registry, IResourceManager? rdata, WorldSerializerJson.Options? options)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(registry);
        try
        {
            if (registry.HasErrors)
            {
                return ArraySegment<byte>.Empty;
            }

            return _saves.Save(root, registry, rdata, options, static entry => entry.Serializer.SaveWholeWorld(ref entry.Payload));
        }
        catch (Exception exception)
        {
            ModuleLog.Error(_module, exception);
            return ArraySegment<byte>.Empty;
        }
    }

    /// <summary>Writes the whole-world document of <paramref name="root"/>'s world, as <see cref="SerializeRoot(ISerializableWorld, TypeRegistry, IResourceManager?, WorldSerializerJson.Options?)"/> makes it, to <paramref name="destination"/>.</summary>
    /// <returns>The number of bytes written, or 0 (logged) on any failure, the stream's own included: treat 0 as failure.</returns>
    /// <remarks>Repeated saves of one world reuse its serializer and buffer; the document is not copied into an array of its own.</remarks>
    public static int SerializeRoot(ISerializableWorld root, TypeRegistry registry, IResourceManager? rdata, WorldSerializerJson.Options? options, Stream destination)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(destination);
        try
        {
            if (registry.HasErrors)
            {
                return 0;
            }

            return _saves.SaveTo(root, registry, rdata, options, static entry => entry.Serializer.SaveWholeWorld(ref entry.Payload), destination);
        }
        catch (Exception exception)
        {
            ModuleLog.Error(_module, exception);
            return 0;
        }
    }

    /// <summary>A new world of <typeparamref name="T"/> loaded from a whole-world document, with a log line of its size and time.</summary>
    /// <exception cref="Exception">Every failure of <see cref="InstantiateRoot{T}"/> passes on after a "Failed to instantiate root" log line; no world is returned.</exception>
    public static World<T> LoadRoot<T>(TypeRegistry registry, IResourceManager? rdata, ArraySegment<byte> content, Action<WorldRootObject>? callback, WorldSerializerJson.Options? options, bool showStats = false)
        where T : WorldRootObject
    {
        var stopwatch = Stopwatch.StartNew();
        try
        {
            World<T> world = InstantiateRoot<T>(registry, rdata, content, callback, options, showStats);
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

    /// <summary>A new world (step time 0, <see cref="EWorldFlags.FullMask"/>) loaded from the document.</summary>
    public static World<T> InstantiateRoot<T>(TypeRegistry registry, IResourceManager? rdata, ArraySegment<byte> content, Action<WorldRootObject>? callback, WorldSerializerJson.Options? options, bool showStats = false)
        where T : WorldRootObject
    {
        var world = new World<T>(0, EWorldFlags.FullMask);
        InstantiateRootInternal(world, registry, rdata, content, callback, options, showStats);
        return world;
    }

    /// <exception cref="NotSupportedException">"Unsupported fields:\n" and the errors, for a registry with errors.</exception>
    public static void InstantiateRootInternal(ISerializableWorld world, TypeRegistry registry, IResourceManager? rdata, ArraySegment<byte> content, Action<WorldRootObject>? callback, WorldSerializerJson.Options? options, bool showStats)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(registry);
        var serializer = new WorldSerializerJson(world, registry, ResourceFuncOf(rdata), options);
        serializer.StatsEnabled = showStats || (options?.EnableStats ?? false);
        if (registry.HasErrors)
        {
            throw new NotSupportedException("Unsupported fields:\n" + FieldsInfo.GetErrorsText(registry.Errors));
        }

        serializer.ApplyChanges(content, null, null, EApplyFlag.None, callback);
    }

    /// <summary>The resource lookup of a static-data manager (its look-up by guid), or null without one.</summary>
    internal static ResourceFunc? ResourceFuncOf(IResourceManager? rdata)
        => rdata is null ? null : (in Guid guid, Type? type) => rdata.GetResource(guid, type);
}
