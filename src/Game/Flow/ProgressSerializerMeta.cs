using Platform.Logic;
using Platform.Utils.Storage;
using Tolvane.Meta.Loading;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;
using ITimer = Tolvane.Meta.Logic.ITimer;

namespace Tolvane.Game.Flow;

/// <summary>The meta world's saved form for the commands processor: the profile save format of the current major
/// version of <see cref="Root"/>, with every loaded root wired to the meta static data and the meta clock.</summary>
public sealed class ProgressSerializerMeta
{
    private readonly IResourceManager<DataRoot> _rdataMeta;
    private readonly ProfileSaveFormat<Root> _serializer;
    private readonly ITimer _timer;

    public ProgressSerializerMeta(IResourceManager<DataRoot> metaData, Encryptor encryptor, ITimer timer)
    {
        ArgumentNullException.ThrowIfNull(metaData);
        ArgumentNullException.ThrowIfNull(encryptor);
        ArgumentNullException.ThrowIfNull(timer);
        _rdataMeta = metaData;
        _timer = timer;
        _serializer = new ProfileSaveFormat<Root>(Root.Version.Major, Registry.Instance, metaData, encryptor);
    }

    /// <summary>The save format, for loading and storing snapshots outside the processor.</summary>
    public ProfileSaveFormat<Root> Format => _serializer;

    /// <summary>A new world read from the decrypted JSON form of a profile of the current major version.</summary>
    /// <exception cref="InvalidDataException">The document has no root record.</exception>
    public World<Root> Deserialize(ArraySegment<byte> content) => _serializer.Deserialize(content, AttachRoot);

    /// <summary>The major version, the world's step and the encrypted, compressed JSON form of <paramref name="world"/>.</summary>
    /// <exception cref="InvalidOperationException">The world could not be written.</exception>
    public (int Version, uint Revision, string Content) SerializeAndEncrypt(World<Root> world) => _serializer.Serialize(world);

    /// <summary>Wires a root read from a save to the static data and the clock, generating nothing.</summary>
    public void AttachRoot(WorldRootObject root) => ((Root)root).ConstructNoGenerate(_rdataMeta.Root, _timer);
}
