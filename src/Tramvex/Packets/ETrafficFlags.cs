#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The flags byte of a change-packet header: the channel written and which sections are present.</summary>
[Flags]
public enum ETrafficFlags : byte
{
    None = 0,

    /// <summary>The channel that was written (0 when all channels were written).</summary>
    ChannelMask = 3,
    Added = 4,
    Updated = 8,
    Destroyed = 16,
    Events = 32,
    Finalized = 64,
}
