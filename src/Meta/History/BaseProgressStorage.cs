using Platform.Logic;

namespace Tolvane.Meta.History;

/// <summary>Produces what goes into a snapshot: the JSON form of the whole world, the major version and the step.</summary>
public class BaseProgressStorage
{
    private readonly int _major;
    private readonly TypeRegistry _registry;
    private readonly IResourceManager? _resourceManager;

    public BaseProgressStorage(int major, TypeRegistry registry, IResourceManager? resourceManager)
    {
        ArgumentNullException.ThrowIfNull(registry);
        _major = major;
        _registry = registry;
        _resourceManager = resourceManager;
    }

    public int Major => _major;

    /// <summary>The JSON form of <paramref name="world"/> with all its objects, this storage's major version and the world's step.</summary>
    /// <exception cref="InvalidOperationException">The world could not be written (the cause is in the log): an empty
    /// snapshot must never replace a stored one.</exception>
    public (ArraySegment<byte> Json, int Major, uint Step) SerializeJson(ISerializableWorld world, WorldSerializerJson.Options? options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArraySegment<byte> json = WorldSerializerHelpersJson.SerializeRoot(world, _registry, _resourceManager, options);
        if (json.Count == 0)
        {
            throw new InvalidOperationException("World could not be serialized (step=" + world.Step + ")");
        }

        return (json, _major, world.Step);
    }
}
