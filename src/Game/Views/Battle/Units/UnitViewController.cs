using System.Numerics;
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Camera;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Battle.Units;

/// <summary>
/// The root of a unit's view (hero, enemy, summon): plays its skeletal animation from the simulation's state changes
/// (idle, move, attack, skills, animation-set transition, stun, freeze, death), owns its health bar, hit flash and
/// tint, and answers bone positions for shots, rays and cones.
/// </summary>
/// <remarks>
/// While a skill, the extra skill or a transition plays the view is busy: state changes are recorded and play
/// nothing; the animation's completion brings the view back to the state's loop. The skeletal time scale belongs to
/// whichever of playing, the skill, walking, stun and freeze acted last. Main thread only; animation events and
/// completions arrive during the skeleton's update.
/// </remarks>
public sealed class UnitViewController : Component, ICameraUnit
{
    /// <summary>The tint colour of the skeletal shader; black with alpha 1 is untinted.</summary>
    public const string DarkColorId = "_Black";

    /// <summary>Played when a unit changes animation set.</summary>
    public const string TransitionAnimation = "Transition";

    // Below this squared distance the main colour counts as untinted.
    private const float UntintedEpsilon = 9.9999994e-11f;

    // Overrides a unit's renderer holds at most at once (the tint), with room to spare.
    private const int FlashOverrides = 4;

    private static readonly Color _untinted = new(0f, 0f, 0f, 1f);

    private readonly Random _random = new();

    private HealthDecorator? _healthDecorator;
    private Renderer? _renderer;
    private MaterialPropertyBlock? _mpb;
    private TweenHandle _flashAnim;
    private Color _flashColor;
    private readonly Action<float> _writeFlash;
    private readonly Action _flashDone;
    private Tween? _deadAnim;
    private UnitViewData? _data;
    private UnitFlashSettings? _flash;
    private EState _currentState;
    private PositionComponent.EDirection _currentDirection;
    private int _animationsSetIndex;
    private bool _hasExtraAttackAnimation;
    private float _attackHitTime;
    private float _ultaTimeScale = 1f;
    private float _moveTimeScale;
    private float _lastTimeScale;
    private float _animScale = 1f;
    private bool _showingSkill;
    private bool _showingExtraSkill;
    private bool _isTransition;
    private bool _isFreezed;
    private bool _isAttached;
    private bool _longTermAttack;
    private bool _stopAttacking;
    private bool _isSurrounded;
    private Color _mainColor = _untinted;
    private bool _subscribed;
    private Action<TrackEntry>? _afterShowAttack;

    // The flash's steps are made with the view, so a unit's first flash in a fight allocates nothing.
    public UnitViewController()
    {
        _writeFlash = t => WriteFlash(_flashColor, t);
        _flashDone = () =>
        {
            if (Vector4.DistanceSquared(_mainColor.ToVector4(), _untinted.ToVector4()) < UntintedEpsilon)
            {
                _renderer?.SetPropertyBlock(null);
            }

            _flashAnim = default;
        };
    }

    public enum EState
    {
        None = 0,
        Idle = 1,
        Move = 2,
        Death = 3,
    }

    /// <summary>The unit's skeletal animation; set by the template.</summary>
    public SkeletonAnimation? SkeletonAnimation { get; set; }

    /// <summary>The transform mirrored for the unit's direction; set by the template.</summary>
    public Transform? SkeletonRoot { get; set; }

    /// <summary>Long-term attacks switch to the attack-idle loop after their hit.</summary>
    public bool UseAttackIdle { get; set; }

    /// <summary>Factor from move speed to walking animation speed.</summary>
    public float WalkAnimationScale { get; set; } = 1f;

    /// <summary>Played when the skill starts, or none.</summary>
    public ParticleSystem? SkillActivateVfx { get; set; }

    /// <summary>The animation sets, indexed by the weapon's animation set index.</summary>
    public IReadOnlyList<AnimationNames> AnimationNamesSets { get; set; } = [new AnimationNames()];

    /// <summary>Largest tilt of a dead unit, in degrees either way.</summary>
    public float DeadMaxAngle { get; set; } = 360f;

    /// <summary>Seconds the death tilt takes.</summary>
    public float DeadMaxAngleDuration { get; set; } = 1f;

    /// <summary>Time the skill animation to the skill's duration.</summary>
    public bool ScaleUltaAnimation { get; set; } = true;

    /// <summary>Played at each attack; none plays nothing.</summary>
    public SoundEvent? SoundEvtAttackStart { get; set; }

    public bool HasSkeleton => SkeletonAnimation is not null;

    /// <summary>The unit's size in world units, as the battle gave it; the camera sizes the unit's frame by it.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The unit's rank, as the battle gave it; the camera weighs the unit's frame by it.</summary>
    public EUnitRank Rank { get; set; }

    public Vector3 HealthBarPos => _healthDecorator?.Transform.Position ?? Transform.Position;

    public AnimationNames CurrentAnimations =>
        AnimationNamesSets[Math.Clamp(_animationsSetIndex, 0, AnimationNamesSets.Count - 1)];

    public bool IsAttached => _isAttached;

    public UnitViewData? Data => _data;

    public Renderer? Renderer => _renderer;

    public EState CurrentState => _currentState;

    /// <summary>A skill, the extra skill or a transition plays; state changes wait for its end.</summary>
    public bool IsBusy => _showingSkill || _showingExtraSkill || _isTransition;

    public bool IsSurrounded => _isSurrounded;

    public int AnimationsSetIndex => _animationsSetIndex;

    /// <summary>Seconds from the start of the attack to its hit event.</summary>
    public float AttackHitTime => _attackHitTime;

    public float UltaTimeScale => _ultaTimeScale;

    public float MoveTimeScale => _moveTimeScale;

    /// <summary>The tint between flashes.</summary>
    public Color MainColor => _mainColor;

    /// <summary>Whether a flash is running.</summary>
    public bool IsFlashing => _flashAnim.IsActive;

    public HealthDecorator? HealthDecorator => _healthDecorator;

    /// <summary>Once, right after instantiation: names the object, starts idle, takes the health bar and the tint, times the skill.</summary>
    public void Setup(string name, float? skillTime, UnitFlashSettings? flash, UnitViewData? data, HealthDecorator? healthDecorator)
    {
        ArgumentNullException.ThrowIfNull(name);
        _data = data;
        _flash = flash;
        SceneObject.Name = "UnitView_" + name;
        SetIdle();
        if (healthDecorator is not null)
        {
            _healthDecorator = healthDecorator;
            healthDecorator.SceneObject.SetActive(false);
        }
        else
        {
            _healthDecorator = GetComponentInChildren<HealthDecorator>(includeInactive: true);
        }

        _healthDecorator?.Refresh(1f, true, false);
        if (SkeletonAnimation is not { } skeleton)
        {
            return;
        }

        // The unit keeps no track entry past its end, so its skeleton reuses them.
        skeleton.AnimationState.RecyclesEntries = true;
        if (!_subscribed)
        {
            skeleton.AnimationState.Event += AnimationEvent;
            skeleton.AnimationState.Complete += AnimationCompleteEvent;
            _subscribed = true;
        }

        _renderer = skeleton;
        if (flash is not null && skeleton.SharedMaterial.HasProperty(DarkColorId))
        {
            // A flash or a tint sets the override and its end clears it again: the room is made here, not in play.
            _mpb = new MaterialPropertyBlock();
            _mpb.Reserve(FlashOverrides);
            skeleton.ReservePropertyBlock(FlashOverrides);
        }
        else
        {
            Log.Error(SceneObject.Name);
        }

        if (skillTime is { } time && ScaleUltaAnimation && time > 0f
            && skeleton.SkeletonData?.FindAnimation(CurrentAnimations.Skill) is { } skill)
        {
            foreach (AnimationEventData e in skill.Events)
            {
                if (string.Equals(e.Name, CurrentAnimations.UltaEventName, StringComparison.Ordinal))
                {
                    _ultaTimeScale = e.Time / time;
                }
            }
        }

        _hasExtraAttackAnimation = CurrentAnimations.ExtraAttacks is { Count: > 0 };
    }

    public void SetMoveSpeed(in MoveComponent move)
    {
        _moveTimeScale = move.CurrentSpeed * WalkAnimationScale;
        if (SkeletonAnimation is { } skeleton && skeleton.TimeScale != 0f
            && skeleton.AnimationState.GetCurrent(0) is { } current
            && string.Equals(current.Animation.Name, CurrentAnimations.Move, StringComparison.Ordinal))
        {
            skeleton.TimeScale = _moveTimeScale;
        }
    }

    /// <summary>Takes the weapon's animation set and writes the attack's hit time back into the weapon.</summary>
    public void UpdateWeapon(ref WeaponComponent weapon)
    {
        _animationsSetIndex = weapon.AnimationsSetIndex;
        AnimationNames names = CurrentAnimations;
        if (SkeletonAnimation?.SkeletonData?.FindAnimation(names.Attack) is { } attack)
        {
            foreach (AnimationEventData e in attack.Events)
            {
                if (string.Equals(e.Name, names.HitEventName, StringComparison.Ordinal))
                {
                    _attackHitTime = e.Time;
                    weapon.PrepareTimeAnimation = e.Time;
                }
            }
        }

        _longTermAttack = weapon.LongTermAttack;
    }

    public void UpdateDirection(PositionComponent.EDirection direction)
    {
        if (direction == _currentDirection)
        {
            return;
        }

        _currentDirection = direction;
        if (SkeletonRoot is { } root)
        {
            Vector3 scale = root.LocalScale;
            root.LocalScale = new Vector3(direction == PositionComponent.EDirection.Right ? 1f : -1f, scale.Y, scale.Z);
        }
    }

    public void SetAnimationIndex(int index) => _animationsSetIndex = index;

    public void SetIdle()
    {
        if (_currentState == EState.Idle)
        {
            return;
        }

        _currentState = EState.Idle;
        _isAttached = false;
        if (!IsBusy)
        {
            PlayAnimation(CurrentAnimations.Idle, 1f, true);
        }
    }

    public void SetMove(bool isAttached)
    {
        if (_currentState == EState.Move && _isAttached == isAttached)
        {
            return;
        }

        _isAttached = isAttached;
        _currentState = EState.Move;
        if (!IsBusy)
        {
            PlayStateLoop();
        }
    }

    public void SetAttack(int animationIndex, bool moveState)
    {
        if (IsBusy)
        {
            return;
        }

        _isAttached = false;
        _currentState = moveState ? EState.Move : EState.Idle;
        AnimationNames names = CurrentAnimations;
        string animation = _hasExtraAttackAnimation && names.ExtraAttacks is { } extra
            ? extra[Math.Clamp(animationIndex, 0, extra.Count - 1)]
            : names.Attack;
        PlayAnimation(animation, 1f, false);
        SfxSounds.PlayOneShotAttached(SoundEvtAttackStart, SceneObject);
    }

    /// <summary>Ends a long-term attack: the attack resumes from its hit moment and runs to its end.</summary>
    public void StopAttacking()
    {
        _stopAttacking = true;
        PlayAnimation(CurrentAnimations.Attack, 1f, false);
        if (SkeletonAnimation is { } skeleton)
        {
            skeleton.AnimationState.Update(_attackHitTime);
            skeleton.UpdateNow(0f);
        }
    }

    public void SetSkill()
    {
        SkillActivateVfx?.Play();
        _showingExtraSkill = false;
        _stopAttacking = false;
        _showingSkill = true;
        if (SkeletonAnimation is { } skeleton)
        {
            skeleton.TimeScale = _ultaTimeScale;
            AnimationNames names = CurrentAnimations;
            skeleton.AnimationState.SetAnimation(0, names.Skill, false);
            skeleton.AnimationState.AddAnimation(0, names.Idle, true, 0f);
        }
    }

    public void SetExtraSkill()
    {
        if (_showingSkill)
        {
            return;
        }

        _stopAttacking = false;
        PlayAnimation(CurrentAnimations.ExtraSkill, 1f, false);
        _showingExtraSkill = true;
    }

    public void SetTransition()
    {
        _isTransition = true;
        PlayAnimation(TransitionAnimation, 1f, false);
    }

    public void UpdateStun(bool isStunned)
    {
        if (SkeletonAnimation is not { } skeleton)
        {
            return;
        }

        if (isStunned)
        {
            _lastTimeScale = skeleton.TimeScale;
            skeleton.TimeScale = 0f;
        }
        else
        {
            skeleton.TimeScale = _lastTimeScale;
        }
    }

    /// <summary>A unit off the ground inside a crowd stops animating until it comes free.</summary>
    public void CheckSurrounded(bool isSurrounded)
    {
        if (IsBusy)
        {
            if (_isSurrounded)
            {
                _isSurrounded = false;
                EnableSkeleton(true);
            }

            return;
        }

        if (isSurrounded == _isSurrounded)
        {
            return;
        }

        _isSurrounded = isSurrounded;
        EnableSkeleton(!isSurrounded);
    }

    public void SetDead()
    {
        _currentState = EState.Death;
        SkeletonAnimation?.AnimationState.SetAnimation(0, CurrentAnimations.Death, true);
        if (_healthDecorator is { } bar)
        {
            bar.SceneObject.SetActive(false);
        }

        Vector3 position = Transform.Position;
        Transform.Position = position with { Z = position.Z - 5f };
        float angle = ((float)_random.NextDouble() * 2f - 1f) * DeadMaxAngle;
        _deadAnim?.Kill();
        _deadAnim = Transform.RotateLocalZ(angle, DeadMaxAngleDuration).SetLink(SceneObject);
    }

    /// <summary>Shows or hides the health bar and, when shown, moves it to <paramref name="health"/> (0..1).</summary>
    public void UpdateHealth(bool isActive, float health, bool isPriority)
    {
        if (_healthDecorator is not { } bar)
        {
            return;
        }

        if (bar.SceneObject.ActiveSelf != isActive)
        {
            bar.SceneObject.SetActive(isActive);
        }

        if (isActive)
        {
            bar.Refresh(health, false, isPriority);
        }
    }

    /// <summary>The battle freeze: the skeleton stops, and resumes at the last played scale.</summary>
    public void Freeze(bool freeze)
    {
        if (SkeletonAnimation is not { } skeleton)
        {
            return;
        }

        _isFreezed = freeze;
        skeleton.TimeScale = freeze ? 0f : _animScale;
    }

    /// <summary>Tints the unit between flashes.</summary>
    public void SetColor(Color color)
    {
        if (SkeletonAnimation is null || _mpb is null)
        {
            return;
        }

        _mainColor = color;
        if (!IsFlashing)
        {
            WriteTint(_mainColor);
        }
    }

    public void RemoveColor()
    {
        if (SkeletonAnimation is null || _mpb is null)
        {
            return;
        }

        _mainColor = _untinted;
        if (!IsFlashing)
        {
            _renderer?.SetPropertyBlock(null);
        }
    }

    /// <summary>The hit flash: the tint rises to the flash colour and returns to the main colour.</summary>
    public void Flash()
    {
        if (SkeletonAnimation is null || _mpb is null || _flash is not { } flash)
        {
            return;
        }

        _flashAnim.Kill();
        float inDuration = flash.DurationSeconds / 3f;
        float outDuration = flash.DurationSeconds - inDuration;
        GameHost host = Host;
        _flashColor = flash.Color;
        Sequence sequence = host.Tweens.Sequence().SetRecyclable();
        sequence.Append(host.Tweens.Float(0f, 1f, inDuration, _writeFlash).SetEase(Ease.OutQuad).SetRecyclable());
        sequence.Append(host.Tweens.Float(1f, 0f, outDuration, _writeFlash).SetEase(Ease.InQuad).SetRecyclable());
        sequence.SetLink(SceneObject).OnComplete(_flashDone);
        _flashAnim = new TweenHandle(sequence);
    }

    /// <summary>The bone's world position; false and zero when there is no skeleton or no such bone.</summary>
    public bool GetBoneWorldPosition(string boneName, out Vector3 position)
    {
        if (SkeletonAnimation is { IsValid: true } skeleton && skeleton.FindBone(boneName) is { } bone)
        {
            position = skeleton.BoneToWorld(bone);
            return true;
        }

        position = Vector3.Zero;
        return false;
    }

    /// <summary>Outside battle: the attack once, then the idle loop.</summary>
    public void PlayAttackAnimation()
    {
        if (SkeletonAnimation is not { } skeleton)
        {
            return;
        }

        PlayAnimation(CurrentAnimations.Attack, 1f, false);
        if (_afterShowAttack is not null)
        {
            skeleton.AnimationState.Complete -= _afterShowAttack;
        }

        _afterShowAttack = _ =>
        {
            skeleton.AnimationState.Complete -= _afterShowAttack;
            _afterShowAttack = null;
            PlayAnimation(CurrentAnimations.Idle, 1f, true);
        };
        skeleton.AnimationState.Complete += _afterShowAttack;
    }

    public void PlayIdleAnimation() => PlayAnimation(CurrentAnimations.Idle, 1f, true);

    /// <summary>Places the view; its depth equals its height.</summary>
    public void UpdatePosition(Vector2 position) => Transform.LocalPosition = new Vector3(position.X, position.Y, position.Y);

    /// <summary>Plays <paramref name="animName"/> on track 0; a NaN scale keeps the current time scale.</summary>
    internal void PlayAnimation(string animName, float animScale, bool looped)
    {
        if (SkeletonAnimation is not { } skeleton)
        {
            return;
        }

        if (!float.IsNaN(animScale))
        {
            _animScale = animScale;
            skeleton.TimeScale = _isFreezed ? 0f : animScale;
        }

        skeleton.AnimationState.SetAnimation(0, animName, looped);
    }

    protected override void Start()
    {
        // Units of one kind do not move in step.
        if (SkeletonAnimation is { IsValid: true } skeleton)
        {
            skeleton.AnimationState.Update((float)_random.NextDouble());
            skeleton.UpdateNow(0f);
        }
    }

    protected override void OnDestroy()
    {
        _flashAnim.Kill();
        _flashAnim = default;
        _deadAnim?.Kill();
        if (_renderer is { IsAlive: true } renderer)
        {
            renderer.SetPropertyBlock(null);
        }

        if (_subscribed && SkeletonAnimation is { IsValid: true } skeleton)
        {
            skeleton.AnimationState.Event -= AnimationEvent;
            skeleton.AnimationState.Complete -= AnimationCompleteEvent;
            _subscribed = false;
        }
    }

    private void PlayStateLoop()
    {
        if (_currentState == EState.Idle || (_currentState == EState.Move && _isAttached))
        {
            PlayAnimation(CurrentAnimations.Idle, 1f, true);
        }
        else
        {
            PlayAnimation(CurrentAnimations.Move, _moveTimeScale, true);
        }
    }

    private void AnimationEvent(TrackEntry entry, AnimationEventData e)
    {
        if (!UseAttackIdle || !_longTermAttack || !string.Equals(e.Name, CurrentAnimations.HitEventName, StringComparison.Ordinal))
        {
            return;
        }

        if (!_stopAttacking)
        {
            PlayAnimation(CurrentAnimations.AttackIdle, 1f, true);
        }
        else
        {
            _stopAttacking = false;
        }
    }

    private void AnimationCompleteEvent(TrackEntry entry)
    {
        AnimationNames names = CurrentAnimations;
        string name = entry.Animation.Name;
        if (string.Equals(name, names.Skill, StringComparison.Ordinal))
        {
            _showingSkill = false;
        }
        else if (_showingSkill)
        {
            return;
        }

        if (_currentState == EState.Death)
        {
            return;
        }

        if (string.Equals(name, names.Attack, StringComparison.Ordinal) || names.IsExtraAttack(name)
            || string.Equals(name, names.ExtraSkill, StringComparison.Ordinal))
        {
            _showingExtraSkill = false;
            PlayLoopAfterCompletion();
        }
        else if (string.Equals(name, TransitionAnimation, StringComparison.Ordinal))
        {
            _isTransition = false;
            PlayLoopAfterCompletion();
        }
    }

    // After an attack, the extra skill or a transition: Idle in state Idle, else the walking loop.
    private void PlayLoopAfterCompletion()
    {
        if (_currentState == EState.Idle)
        {
            PlayAnimation(CurrentAnimations.Idle, 1f, true);
        }
        else
        {
            PlayAnimation(CurrentAnimations.Move, _moveTimeScale, true);
        }
    }

    private void EnableSkeleton(bool enable)
    {
        if (SkeletonAnimation is not { IsValid: true } skeleton)
        {
            return;
        }

        // The state's own scale stops the animation while the rig stays drawn.
        skeleton.AnimationState.TimeScale = enable ? 1f : 0f;
        if (enable)
        {
            skeleton.UpdateNow(0f);
        }
    }

    private void WriteFlash(Color flashColor, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        WriteTint(Color.Lerp(_mainColor, flashColor, t));
    }

    private void WriteTint(Color color)
    {
        if (_renderer is null || _mpb is null)
        {
            return;
        }

        _renderer.GetPropertyBlock(_mpb);
        _mpb.SetColor(DarkColorId, color);
        _renderer.SetPropertyBlock(_mpb);
    }
}
