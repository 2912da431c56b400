using System.Numerics;
using Tolvane.Battle.Physics;
using Tolvane.Host.Input;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Sandbox;

/// <summary>
/// The sandbox's explosive: the space key arms it, and at the next physics step it pushes every "Unit" body within
/// <see cref="Radius"/> away from itself, shows its effect and takes itself away. It goes off once.
/// </summary>
public sealed class TestPhysicsExplosiveController : Component
{
    private readonly List<PhysicsCollider> _hits = [];
    private readonly HashSet<PhysicsBody> _pushed = [];

    /// <summary>Shown at the explosive's place when it goes off.</summary>
    public SceneObject? VFX { get; set; }

    public float Radius { get; set; } = 3f;

    public float Power { get; set; } = 12f;

    /// <summary>Armed: goes off at the next physics step.</summary>
    public bool IsArmed { get; private set; }

    /// <summary>The explosive's own body, when it has one (never pushed).</summary>
    public PhysicsBody? CurrentRb2D { get; set; }

    /// <summary>The world searched for bodies.</summary>
    public PhysicsWorld? World { get; set; }

    public void Arm() => IsArmed = true;

    /// <summary>Goes off when armed.</summary>
    public void PhysicsStep()
    {
        if (!IsArmed || World is null)
        {
            return;
        }

        IsArmed = false;
        var position = new Vector2(Transform.Position.X, Transform.Position.Y);
        Vector3 position3 = Transform.Position;
        World.OverlapCircle(position, Radius, ~0, _hits);
        _pushed.Clear();
        foreach (PhysicsCollider collider in _hits)
        {
            PhysicsBody body = collider.Body;
            if (ReferenceEquals(body, CurrentRb2D) || body.Tag is not SceneObject { IsAlive: true } other || !other.CompareTag(TestPhysicsEnemyController.UnitTag)
                || !_pushed.Add(body))
            {
                continue;
            }

            Vector2 offset = body.Position - position;
            float planar = offset.Length();
            float full = (other.Transform.Position - position3).Length();
            if (planar <= 0f || full <= 0f)
            {
                continue;
            }

            body.AddImpulse(offset / planar * (Power * (planar / full)));
        }

        if (VFX is not null)
        {
            VFX.Transform.SetParent(Transform.Parent, true);
            VFX.SetActive(true);
            SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (Host.Input.WasKeyPressed(Key.Space))
        {
            Arm();
        }
    }
}
