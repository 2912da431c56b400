namespace Tolvane.Battle.Physics;

/// <summary>A contact event; trigger events are raised when either collider of the pair is a trigger.</summary>
public enum PhysicsContactEventKind
{
    CollisionEnter = 0,
    CollisionExit = 1,
    TriggerEnter = 2,
    TriggerExit = 3,
}
