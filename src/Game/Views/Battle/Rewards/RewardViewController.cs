/*
 * Moves one reward icon through a throw, a rest and a flight to its counter. Setup arms the throw
 * and prepares a physics body, and FixedUpdate applies the impulse, then copies the body's
 * position to the icon until vertical movement stops. A delayed call then starts a tween that no
 * longer uses the body, and its end runs the completion action. The component is reusable: Setup
 * cancels the timers of an earlier run and reverses the body changes made by StartFlight or Stop.
 */
using System.Numerics;
using Tolvane.Battle.Physics;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Rewards;

/// <summary>
/// A reward icon that pops out of a defeated enemy: thrown once, it falls under the battle's physics until it rests,
/// waits <see cref="StayDelay"/> seconds of unscaled time, then flies to its counter and is handed back.
/// </summary>
public sealed class RewardViewController : Component
{
    private const float ColliderRadius = 0.25f;

    private bool _throw;
    private EState _state;
    /// <summary>
    /// Despite its name, this runs when the flight completes, not in OnDestroy.
    /// SpawnRewardViewSystem uses it to return the icon to its pool and record the amount.
    /// </summary>
    private Action? _onDestroy;
    private Transform? _targetTransform;
    /// <summary>
    /// Taken from the icon on the first Setup only and put back after a flight or a Stop, so a
    /// reused icon starts in its own layer rather than the flight's.
    /// </summary>
    private string? _storedSortingLayer;
    private int _storedSortingOrder;
    private PhysicsBody? _body;
    private Tween? _flight;
    private Tween? _stay;
    private bool _layerChanged;

    /// <summary>
    /// The flight has no state of its own: Delay stays set through it and after Stop, which keeps
    /// FixedUpdate idle. IsFlying tells the flight apart.
    /// </summary>
    public enum EState
    {
        Throw = 0,
        Delay = 1,
    }

    public SpriteRenderer? Icon { get; set; }

    /// <summary>The physics the icon falls in; set before the first <see cref="Setup"/>.</summary>
    public PhysicsWorld? Physics { get; set; }

    public ParticleSystem? Vfx { get; set; }

    public float XMaxThrowForce { get; set; } = 1.5f;

    public float YThrowForce { get; set; } = 4f;

    /// <summary>Seconds of unscaled time at rest before the flight.</summary>
    public float StayDelay { get; set; } = 0.4f;

    public float MoveDuration { get; set; } = 1f;

    public Ease MoveEase { get; set; } = Ease.InOutQuad;

    public string? TargetSortingLayer { get; set; }

    public int TargetSortingOrder { get; set; }

    public float ChangeLayerDistance { get; set; } = 1f;

    /// <summary>The random source of the throw.</summary>
    public Random Random { get; set; } = Random.Shared;

    public EState State => _state;

    /// <summary>Whether the flight to the counter runs.</summary>
    public bool IsFlying => _flight is { IsActive: true };

    public PhysicsBody? Body => _body;

    /// <summary>
    /// Place the transform before calling this, because the body is created at, or teleported to,
    /// its current position. Without Physics and an earlier body, FixedUpdate does nothing, so the
    /// icon isn't thrown and the completion action doesn't run.
    /// </summary>
    public void Setup(Sprite? sprite, int layer, Transform? targetTransform, Action? onDestroy)
    {
        if (Icon is not null)
        {
            Icon.Sprite = sprite;
            Icon.Color = Tolvane.Host.Color.White;
            if (_storedSortingLayer is null)
            {
                _storedSortingLayer = Icon.SortingLayerName;
                _storedSortingOrder = Icon.SortingOrder;
            }
        }

        SceneObject.Layer = layer;
        _state = EState.Throw;
        _throw = true;
        _onDestroy = onDestroy;
        _targetTransform = targetTransform;
        _flight?.Kill();
        _flight = null;
        _stay?.Kill();
        _stay = null;
        _layerChanged = false;
        EnsureBody(layer);
        Vfx?.Play();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (_state != EState.Throw || _body is null)
        {
            return;
        }

        if (_throw)
        {
            _throw = false;
            // Maps a draw from 0 up to 1 onto both directions: with a force of 1.5, a draw of 0
            // gives -1.5 and 0.75 gives 0.75.
            float x = ((float)Random.NextDouble() * 2f - 1f) * XMaxThrowForce;
            _body.AddImpulse(new Vector2(x, YThrowForce));
            // The rest test below waits for the next call, so the body's zero starting velocity
            // isn't taken for landing.
            return;
        }

        Vector2 p = _body.Position;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        // Only vertical speed counts, so an icon still sliding sideways is at rest too. From here
        // on the transform no longer follows the body.
        if (_body.Velocity.Y == 0f)
        {
            _state = EState.Delay;
            _stay = Host.Tweens.DelayedCall(StayDelay, StartFlight, ignoreTimeScale: true).SetLink(SceneObject);
        }
    }

    /// <summary>
    /// Ends the icon where it is, without its flight or its completion action: for an icon still out when its battle
    /// is torn down. It stays stopped until the next <see cref="Setup"/>.
    /// </summary>
    public void Stop()
    {
        _onDestroy = null;
        _flight?.Kill();
        _flight = null;
        _stay?.Kill();
        _stay = null;
        _state = EState.Delay;
        if (_body is not null)
        {
            _body.IsSimulated = false;
            _body.Velocity = Vector2.Zero;
        }

        Vfx?.Stop(withChildren: true);
        if (Icon is not null && _storedSortingLayer is not null)
        {
            Icon.SortingLayerName = _storedSortingLayer;
            Icon.SortingOrder = _storedSortingOrder;
        }
    }

    protected override void OnDestroy()
    {
        _stay?.Kill();
        _flight?.Kill();
        // The body was created in the physics world by this component, so it is removed there
        // explicitly.
        _body?.Destroy();
        _body = null;
        base.OnDestroy();
    }

    private void EnsureBody(int layer)
    {
        if (Physics is null)
        {
            return;
        }

        var position = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (_body is null || _body.IsDestroyed)
        {
            _body = Physics.CreateBody(PhysicsBodyType.Dynamic, position, layer);
            _body.AddCircle(ColliderRadius, Vector2.Zero);
        }
        else
        {
            _body.Layer = layer;
            _body.Teleport(position);
            _body.Velocity = Vector2.Zero;
        }

        // A bit mask holding just the icon's own layer, for example 256 for layer 8, so that layer
        // is excluded from the body's contacts.
        _body.ExcludedLayers = 1 << layer;
        // A reused body still has the trigger flags that StartFlight set; they are cleared so that
        // it can land again.
        foreach (PhysicsCollider collider in _body.Colliders)
        {
            collider.IsTrigger = false;
        }

        _body.IsSimulated = true;
    }

    private void StartFlight()
    {
        if (_body is not null)
        {
            foreach (PhysicsCollider collider in _body.Colliders)
            {
                collider.IsTrigger = true;
            }

            _body.IsSimulated = false;
        }

        Vector3 start = Transform.Position;
        _flight = Host.Tweens.Float(0f, 1f, MoveDuration, progress => Place(start, progress))
            .SetEase(MoveEase)
            .SetLink(SceneObject)
            .OnComplete(FinishFlight);
    }

    /// <summary>
    /// The target is looked up on each tick, so a moving counter is followed. If it is null or no
    /// longer alive, the start point stands in and the icon stays there. The sorting changes once,
    /// strictly inside ChangeLayerDistance: on a path 4 long with distance 1, that is just past
    /// progress 0.75.
    /// </summary>
    private void Place(Vector3 start, float progress)
    {
        Vector3 target = _targetTransform is { SceneObject.IsAlive: true } t ? TargetPoint(t) : start;
        Vector3 position = start + ((target - start) * progress);
        Transform.Position = position;
        if (!_layerChanged && Vector3.Distance(position, target) < ChangeLayerDistance && Icon is not null)
        {
            _layerChanged = true;
            if (TargetSortingLayer is not null)
            {
                Icon.SortingLayerName = TargetSortingLayer;
            }

            Icon.SortingOrder = TargetSortingOrder;
        }
    }

    // A counter on the canvas is reached where it shows over the battle world.
    private Vector3 TargetPoint(Transform target) =>
        target.SceneObject.GetComponent<RectTransform>() is not null ? UiPoints.ToWorld(Host, target.Position) : target.Position;

    private void FinishFlight()
    {
        Vfx?.Stop(withChildren: true);
        _onDestroy?.Invoke();
        if (Icon is not null && _storedSortingLayer is not null)
        {
            Icon.SortingLayerName = _storedSortingLayer;
            Icon.SortingOrder = _storedSortingOrder;
        }
    }
}
