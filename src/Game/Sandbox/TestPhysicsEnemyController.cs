using System.Numerics;
using Tolvane.Battle.Physics;
using Tolvane.Host.Animation;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Sandbox;

/// <summary>
/// One enemy body of the physics sandbox: walks left at full speed while it stands on something, and jumps when it has
/// stood still on something with nothing on top of it for a short while. Touching a "Finish" object stops it altogether.
/// </summary>
/// <remarks>Driven at each physics step by the sandbox world, before the step; main thread only.</remarks>
public sealed class TestPhysicsEnemyController : Component, IPhysicsContactListener
{
    public const string FinishTag = "Finish";
    public const string UnitTag = "Unit";

    private const float NormalTolerance = 1e-3f;
    private readonly Dictionary<SceneObject, Vector3> _collisions = [];
    private readonly PhysicsContact[] _contacts = new PhysicsContact[16];
    private float _nextJumpTime;
    private float _jumpTime = -1f;

    public PhysicsBody? Rb2D { get; set; }

    public SkeletonAnimation? Skeleton { get; set; }

    public float JumpPower { get; set; } = 6f;

    public float MoveSpeed { get; set; } = 1.5f;

    public float MoveAcceleration { get; set; } = 4f;

    /// <summary>Seconds of engine time before the body starts to act.</summary>
    public float StartDelay { get; set; } = 0.5f;

    public Random Random { get; set; } = Random.Shared;

    /// <summary>The touching objects with the normal of their first contact point (pointing at this body).</summary>
    public IReadOnlyDictionary<SceneObject, Vector3> Collisions => _collisions;

    /// <summary>Shifts the look up by <paramref name="yPos"/> and starts its animation at a random time, so a crowd does not move in step.</summary>
    public void Set(float yPos)
    {
        if (Skeleton is null)
        {
            return;
        }

        Skeleton.Transform.LocalPosition += new Vector3(0f, yPos, 0f);
        if (Skeleton.IsValid)
        {
            Skeleton.UpdateNow(Random.NextSingle());
        }
    }

    /// <summary>The body's reaction at one physics step.</summary>
    public void PhysicsStep()
    {
        if (Rb2D is not { IsDestroyed: false } body)
        {
            return;
        }

        RefreshNormals(body);
        float time = (float)Host.Time.Time;
        if (time < StartDelay || Touches(FinishTag, static _ => true))
        {
            return;
        }

        bool standing = _collisions.Values.Any(static n => Is(n.Y, 1f));
        if (body.Velocity.Length() > 0.2f || Touches(UnitTag, static n => Is(n.Y, -1f)) || !standing)
        {
            _nextJumpTime = time + 0.1f + (Random.NextSingle() * 0.2f);
        }

        float fixedTime = (float)Host.Time.FixedTime;
        if (standing || fixedTime < _jumpTime)
        {
            Vector2 velocity = body.Velocity;
            if (velocity.X <= 0.1f && !Touches(UnitTag, static n => Is(n.X, 1f)))
            {
                body.Velocity = velocity with { X = -MoveSpeed };
            }
            else if (velocity.X > -MoveSpeed)
            {
                body.Velocity = velocity with { X = velocity.X - (MoveAcceleration * Host.Time.FixedDeltaTime) };
            }
        }

        if (time > _nextJumpTime)
        {
            body.AddImpulse(new Vector2(0f, JumpPower));
            _jumpTime = fixedTime + 0.5f;
        }
    }

    void IPhysicsContactListener.OnCollisionEnter(in PhysicsContact contact)
    {
        if (Owner(contact) is { } other)
        {
            _collisions[other] = new Vector3(contact.Normal, 0f);
        }
    }

    void IPhysicsContactListener.OnCollisionExit(in PhysicsContact contact)
    {
        if (Owner(contact) is { } other)
        {
            _collisions.Remove(other);
        }
    }

    private static SceneObject? Owner(in PhysicsContact contact) => contact.Other.Body.Tag as SceneObject;

    private static bool Is(float value, float expected) => MathF.Abs(value - expected) < NormalTolerance;

    // Contacts that stay keep the normal of their current first point.
    private void RefreshNormals(PhysicsBody body)
    {
        PhysicsContact[] contacts = _contacts;
        int count = body.GetContacts(contacts);
        for (int i = 0; i < count; i++)
        {
            if (Owner(contacts[i]) is { } other && _collisions.ContainsKey(other))
            {
                _collisions[other] = new Vector3(contacts[i].Normal, 0f);
            }
        }
    }

    private bool Touches(string tag, Func<Vector3, bool> normal)
    {
        foreach ((SceneObject? other, Vector3 n) in _collisions)
        {
            if (other.IsAlive && other.CompareTag(tag) && normal(n))
            {
                return true;
            }
        }

        return false;
    }
}
