#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldSerializerJson
{
    /// <summary>Options of the JSON world serializer; the defaults are those of <see cref="WorldSerializerOptionsBase"/>.</summary>
    public sealed class Options : WorldSerializerOptionsBase
    {
    }
}
