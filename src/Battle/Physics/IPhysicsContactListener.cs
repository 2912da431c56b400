namespace Tolvane.Battle.Physics;

/// <summary>
/// Receives the contact events of one body. Called by <see cref="PhysicsWorld.Step"/> after the simulation, with the
/// world unlocked, so a listener may enable, disable, teleport or destroy bodies and colliders; the events those
/// changes cause are delivered after the next step.
/// </summary>
/// <remarks>
/// An exit also comes when a pair stops touching because a collider was disabled, a body stopped being simulated or
/// was destroyed. Nothing is delivered to a body destroyed or parked before the dispatch; its partner still gets the exit.
/// </remarks>
public interface IPhysicsContactListener
{
    public void OnCollisionEnter(in PhysicsContact contact)
    {
    }

    public void OnCollisionExit(in PhysicsContact contact)
    {
    }

    public void OnTriggerEnter(in PhysicsContact contact)
    {
    }

    public void OnTriggerExit(in PhysicsContact contact)
    {
    }
}
