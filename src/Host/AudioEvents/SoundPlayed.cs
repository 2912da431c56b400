using System.Numerics;

namespace Tolvane.Host.AudioEvents;

/// <summary>A record of one sound event started: which, how, where.</summary>
public readonly record struct SoundPlayed(string Path, SoundPlayKind Kind, Vector3 Position, string? AttachedTo);
