using System.Numerics;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime;

/// <summary>A long press being timed.</summary>
/// <param name="StartTime">When it began, in real seconds since start-up.</param>
/// <param name="Position">Where it began, in screen pixels with the origin bottom-left.</param>
/// <param name="Failed">The press drifted: it cannot open the panel until it ends.</param>
public readonly record struct TapRequestData(double StartTime, Vector2 Position, bool Failed = false);
