#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A per-step update handler; returns true to stay subscribed, false to be unsubscribed.</summary>
/// <param name="delta">The world's step time.</param>
public delegate bool UpdateHandler(float delta);
