namespace Tolvane.Battle.Physics;

/// <summary>A contact that began or ended, recorded during a step and dispatched after it.</summary>
public readonly record struct PhysicsContactEvent(PhysicsContactEventKind Kind, PhysicsContact Contact);
