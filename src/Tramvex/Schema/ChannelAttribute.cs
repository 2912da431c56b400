#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Puts a field on a channel (0 by default) so a world serializer can send or save a subset of fields.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ChannelAttribute : Attribute
{
    public ChannelAttribute(uint channel)
    {
        Channel = channel;
    }

    public uint Channel { get; }
}
