#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Which change kinds <see cref="WorldSerializer.SaveChanges(ref byte[], WorldChanges, ETrackChange, uint)"/> writes.</summary>
[Flags]
public enum ETrackChange : byte
{
    Added = 4,
    Updated = 8,
    Destroyed = 16,
    Events = 32,
    Finalized = 64,
    All = 255,
}
