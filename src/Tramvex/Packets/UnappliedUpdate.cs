#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>An update record kept for an object the receiver did not have yet; the bytes are the serializer's own copy.</summary>
/// <param name="Step">The step of the packet the record came with.</param>
/// <param name="Buffer">Holds the record: the 16-bit word, then its content.</param>
/// <param name="Offset">Where the record starts in <paramref name="Buffer"/>.</param>
/// <param name="Size">The record's length including its 2-byte word.</param>
public readonly record struct UnappliedUpdate(uint Step, byte[] Buffer, int Offset, int Size);
