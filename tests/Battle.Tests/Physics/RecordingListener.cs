/*
 * Records contact callbacks for tests: the four interface methods pass their kind and contact to
 * Add, which appends them to Events and then calls OnEvent, so a test can check the history after
 * a step or react while it runs.
 */
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Tests.Physics;

/// <summary>Keeps every contact event a body receives, in order.</summary>
internal sealed class RecordingListener : IPhysicsContactListener
{
    public List<(PhysicsContactEventKind Kind, PhysicsContact Contact)> Events { get; } = [];

    /// <summary>
    /// Called after the event is stored, so a handler already finds it in Events; null means
    /// recording only.
    /// </summary>
    public Action<PhysicsContactEventKind, PhysicsContact>? OnEvent { get; set; }

    public void OnCollisionEnter(in PhysicsContact contact) => Add(PhysicsContactEventKind.CollisionEnter, contact);

    public void OnCollisionExit(in PhysicsContact contact) => Add(PhysicsContactEventKind.CollisionExit, contact);

    public void OnTriggerEnter(in PhysicsContact contact) => Add(PhysicsContactEventKind.TriggerEnter, contact);

    public void OnTriggerExit(in PhysicsContact contact) => Add(PhysicsContactEventKind.TriggerExit, contact);

    public int Count(PhysicsContactEventKind kind) => Events.Count(e => e.Kind == kind);

    private void Add(PhysicsContactEventKind kind, PhysicsContact contact)
    {
        Events.Add((kind, contact));
        OnEvent?.Invoke(kind, contact);
    }
}
