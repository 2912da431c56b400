using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Game.Views.Battle.Pools;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Localization;

namespace Tolvane.Game.Views.Battle.Hits;

/// <summary>
/// The floating damage, heal and dodge numbers of a battle. One label per (entity, shown type) lives at a time:
/// amounts arriving while it lives merge into it (with a short bounce from the next frame on, each adding 0.24 s to
/// its life). Critical numbers sit on their own root, in front. Labels come from and go back to the object pools.
/// </summary>
/// <remarks>Main thread only; the animations run on unscaled time, so numbers finish during a pause too.</remarks>
public sealed class DamageDigitsController : Component
{
    public const float AddScale = 0.4f;
    public const float UpDuration = 0.06f;
    public const float DownDuration = 0.18f;

    /// <summary>The localized text of a dodge.</summary>
    public static readonly LKey DodgeKey = "MISS";

    private readonly Dictionary<(int EId, EDamageType Type), AnimationState> _damages = [];
    private GameObjectPools? _pool;
    private Random _random = new(17);

    public ObjectTemplate<DamageLabel> TextPrefab { get; set; } = DamageLabelTemplate;

    /// <summary>Labels made ahead by <see cref="Prepare"/>.</summary>
    public int PrepareAmount { get; set; } = 16;

    public Color NormalColor { get; set; } = Color.White;

    public Color CriticalColor { get; set; } = Color.FromBytes(0xFF, 0xD2, 0x4A);

    public Color DodgeColor { get; set; } = Color.FromBytes(0xB0, 0xB6, 0xC0);

    public Color HealColor { get; set; } = Color.FromBytes(0x6B, 0xE3, 0x7A);

    public string HealPrefix { get; set; } = "+";

    /// <summary>Text height of normal, heal and dodge numbers, world units.</summary>
    public float StandardHeight { get; set; } = 0.45f;

    /// <summary>Text height of critical numbers, world units.</summary>
    public float CriticalHeight { get; set; } = 0.62f;

    /// <summary>Parent of normal, heal and dodge labels; this object when unset.</summary>
    public Transform? StandardRoot { get; set; }

    /// <summary>Parent of critical labels; this object when unset.</summary>
    public Transform? CriticalRoot { get; set; }

    public AnimationInfo[] AnimationsStandard { get; set; } = [new() { FadeDuration = 0.8f, MoveDuration = 0.8f, MoveTo = 0.9f, ScaleDuration = 0.15f, ScaleTo = 1f }];

    public AnimationInfo[] AnimationsCrit { get; set; } = [new() { FadeDuration = 0.9f, MoveDuration = 0.9f, MoveTo = 1.1f, ScaleDuration = 0.2f, ScaleTo = 1.15f }];

    public AnimationCurve AnimationsStandardFadeCurve { get; set; } = RiseAndFade();

    public AnimationCurve AnimationsStandardMoveCurve { get; set; } = EaseOut();

    public AnimationCurve AnimationsStandardScaleCurve { get; set; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public AnimationCurve AnimationsCritFadeCurve { get; set; } = RiseAndFade();

    public AnimationCurve AnimationsCritMoveCurve { get; set; } = EaseOut();

    public AnimationCurve AnimationsCritScaleCurve { get; set; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Rise above the health bar at the start, world units.</summary>
    public float OffsetY { get; set; } = 0.25f;

    public Vector3 ScaleOrg { get; set; } = Vector3.One;

    /// <summary>Picks the animation of a new label; the engine's uniform random by default.</summary>
    public Func<int, int> PickAnimation { get; set; }

    /// <summary>The labels' pool: the one of <see cref="Setup"/>, else one of its own under this object.</summary>
    public GameObjectPools Pool => _pool ??= new GameObjectPools(Transform);

    /// <summary>Live labels.</summary>
    public int Count => _damages.Count;

    /// <summary>The generated label: bold digits half a unit tall.</summary>
    public static ObjectTemplate<DamageLabel> DamageLabelTemplate { get; } = new("DamageLabel", static () =>
    {
        DamageLabel label = new SceneObject("DamageLabel").AddComponent<DamageLabel>();
        label.SortingOrder = 40;

        // Made with the label, so that its first life allocates nothing.
        label.DigitsState = new AnimationState(label, "");
        return label;
    });

    public DamageDigitsController() => PickAnimation = n => _random.Next(n);

    /// <summary>The live label of <paramref name="eId"/> shown as <paramref name="type"/> (critical, heal, dodge or simple), if any.</summary>
    public AnimationState? Find(int eId, EDamageType type) => _damages.GetValueOrDefault((eId, type));

    public void Setup(GameObjectPools pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        _pool = pool;
    }

    /// <summary>Makes <see cref="PrepareAmount"/> labels ahead in the pool.</summary>
    public void Prepare() => Pool.Prepare(TextPrefab, PrepareAmount);

    /// <summary>Shows or merges an amount of damage at the health bar; true when a new label was made.</summary>
    public bool HandleDamage(int eId, int amount, EDamageType type, Vector3 position)
    {
        EDamageType shown = type switch
        {
            EDamageType.Critical or EDamageType.ArmorEffective => EDamageType.Critical,
            EDamageType.Heal => EDamageType.Heal,
            _ => EDamageType.Simple,
        };
        if (_damages.TryGetValue((eId, shown), out AnimationState? live))
        {
            AddDamage(live, amount);
            return false;
        }

        bool isCritical = shown == EDamageType.Critical;
        DamageLabel label = Take(isCritical ? CriticalRoot : StandardRoot, position, isCritical ? -1f : 1f);
        AnimationState state = Begin(label, shown == EDamageType.Heal ? HealPrefix : "", (eId, shown));
        state.Value = amount;
        _damages[(eId, shown)] = state;
        SetupDamage(state, shown);
        return true;
    }

    public bool HandleHeal(int eId, int amount, Vector3 position) => HandleDamage(eId, amount, EDamageType.Heal, position);

    /// <summary>Shows "MISS" unless a dodge label of the entity is live.</summary>
    public void HandleDodge(int eId, Vector3 position)
    {
        if (_damages.ContainsKey((eId, EDamageType.Dodge)))
        {
            return;
        }

        DamageLabel label = Take(StandardRoot, position, 1f);
        AnimationState state = Begin(label, "", (eId, EDamageType.Dodge));
        label.Text = DodgeKey.ToString();
        _damages[(eId, EDamageType.Dodge)] = state;
        SetupDamage(state, EDamageType.Dodge);
    }

    /// <summary>Destroys every live label.</summary>
    public void Clear()
    {
        foreach (AnimationState state in _damages.Values)
        {
            Kill(state);
            if (state.Text.IsAlive)
            {
                SceneObject.Destroy(state.Text.SceneObject);
            }
        }

        _damages.Clear();
    }

    protected override void OnDestroy()
    {
        foreach (AnimationState state in _damages.Values)
        {
            Kill(state);
        }
    }

    private static AnimationCurve RiseAndFade()
    {
        var curve = new AnimationCurve();
        curve.AddKey(0f, 0f);
        curve.AddKey(0.12f, 1f);
        curve.AddKey(0.65f, 1f);
        curve.AddKey(1f, 0f);
        return curve;
    }

    private static AnimationCurve EaseOut()
    {
        var curve = new AnimationCurve();
        curve.AddKey(new Keyframe(0f, 0f, 2f, 2f));
        curve.AddKey(new Keyframe(1f, 1f, 0f, 0f));
        return curve;
    }

    private DamageLabel Take(Transform? root, Vector3 position, float z)
    {
        Transform parent = root ?? Transform;
        DamageLabel label = Pool.Create(TextPrefab, parent);
        label.Transform.Position = position;
        Vector3 local = label.Transform.LocalPosition;
        label.Transform.LocalPosition = local with { Z = z };
        return label;
    }

    // A label keeps one state (and its callbacks) over its lives in the pool; each life starts it afresh.
    private AnimationState Begin(DamageLabel label, string prefix, (int, EDamageType) key)
    {
        AnimationState state = label.DigitsState ??= new AnimationState(label, prefix);
        state.Begin(this, key, prefix, Host.Time.FrameCount);
        return state;
    }

    private void SetupDamage(AnimationState state, EDamageType type)
    {
        DamageLabel label = state.Text;
        label.Color = type switch
        {
            EDamageType.Simple => NormalColor,
            EDamageType.Critical => CriticalColor,
            EDamageType.Dodge => DodgeColor,
            EDamageType.Heal => HealColor,
            _ => Color.Clear,
        };
        label.Height = type == EDamageType.Critical ? CriticalHeight : StandardHeight;
        label.Transform.LocalScale = Vector3.One;
        if (type != EDamageType.Dodge)
        {
            label.SetNumber(state.Prefix, state.Value);
        }

        label.Transform.Position += new Vector3(0f, OffsetY, 0f);
        PlayAnimation(state, type == EDamageType.Critical);
    }

    private void PlayAnimation(AnimationState state, bool critical)
    {
        AnimationInfo[] set = critical ? AnimationsCrit : AnimationsStandard;
        AnimationInfo info = set.Length == 0 ? new AnimationInfo() : set[Math.Clamp(PickAnimation(set.Length), 0, set.Length - 1)];
        DamageLabel label = state.Text;
        TweenManager tweens = Host.Tweens;
        label.Color = label.Color.WithAlpha(0f);
        tweens.Float(0f, 1f, info.FadeDuration, state.SetAlpha)
            .SetDelay(info.FadeDelay).SetEase(critical ? AnimationsCritFadeCurve : AnimationsStandardFadeCurve).SetUpdate(true).SetTarget(label).SetRecyclable();
        float y = label.Transform.LocalPosition.Y;
        tweens.Float(y, y + info.MoveTo, info.MoveDuration, state.SetY)
            .SetDelay(info.MoveDelay).SetEase(critical ? AnimationsCritMoveCurve : AnimationsStandardMoveCurve).SetUpdate(true).SetTarget(label).SetRecyclable();
        tweens.Float(label.Transform.LocalScale.X, info.ScaleTo, info.ScaleDuration, state.SetUniformScale)
            .SetDelay(info.ScaleDelay).SetEase(critical ? AnimationsCritScaleCurve : AnimationsStandardScaleCurve).SetUpdate(true).SetTarget(label).SetRecyclable();
        state.Finish = new TweenHandle(tweens.DelayedCall(info.Length, state.AfterLength, ignoreTimeScale: true).SetRecyclable());
    }

    private void AddDamage(AnimationState state, int value)
    {
        state.Value += value;
        DamageLabel label = state.Text;
        if (Host.Time.FrameCount == state.FrameCreated)
        {
            label.SetNumber(state.Prefix, state.Value);
            return;
        }

        if (state.Seq.IsActive)
        {
            if (state.HasPendingCommit)
            {
                Commit(state);
            }

            state.Seq.Kill();
        }

        state.HasPendingCommit = true;
        TweenManager tweens = Host.Tweens;
        Vector3 grown = label.Transform.LocalScale + new Vector3(AddScale);
        Sequence seq = tweens.Sequence().SetUpdate(true).SetTarget(label).SetRecyclable();
        seq.Append(tweens.To(state.GetScale, state.SetScale, grown, UpDuration).SetEase(Ease.OutQuad).SetRecyclable());
        seq.AppendCallback(state.AfterRise);
        seq.Append(tweens.To(state.GetScale, state.SetScale, ScaleOrg, DownDuration).SetEase(Ease.OutBack).SetRecyclable());
        seq.AppendCallback(state.AfterFall);
        state.Seq = new TweenHandle(seq);
    }

    private void Commit(AnimationState state)
    {
        state.HasPendingCommit = false;
        state.Text.SetNumber(state.Prefix, state.Value);
    }

    private void Finish((int, EDamageType) key, AnimationState state)
    {
        if (_damages.TryGetValue(key, out AnimationState? current) && ReferenceEquals(current, state))
        {
            _damages.Remove(key);
        }

        Kill(state);
        if (!state.Text.IsAlive)
        {
            return;
        }

        Pool.Remove(state.Text);
    }

    private void Kill(AnimationState state)
    {
        state.Seq.Kill();
        state.Finish.Kill();
        Host.Tweens.Kill(state.Text);
    }

    /// <summary>A live label: its summed amount, the life its merges earned and its running merge animation.</summary>
    /// <remarks>One state serves a pooled label over all its lives; its callbacks are made once.</remarks>
    public sealed class AnimationState
    {
        private readonly Action _end;
        private DamageDigitsController? _owner;
        private (int, EDamageType) _key;

        public AnimationState(DamageLabel text, string prefix)
        {
            ArgumentNullException.ThrowIfNull(text);
            Text = text;
            Prefix = prefix;
            SetAlpha = a => Text.Color = Text.Color.WithAlpha(a);
            SetY = v => Text.Transform.LocalPosition = Text.Transform.LocalPosition with { Y = v };
            SetUniformScale = s => Text.Transform.LocalScale = new Vector3(s);
            GetScale = () => Text.Transform.LocalScale;
            SetScale = s => Text.Transform.LocalScale = s;
            AfterRise = () =>
            {
                _owner?.Commit(this);
                AddTime += UpDuration;
            };
            AfterFall = () => AddTime += DownDuration;
            _end = End;
            AfterLength = () =>
            {
                if (AddTime > 0f && _owner is { } owner)
                {
                    Finish = new TweenHandle(owner.Host.Tweens.DelayedCall(AddTime, _end, ignoreTimeScale: true).SetRecyclable());
                }
                else
                {
                    End();
                }
            };
        }

        public DamageLabel Text { get; }

        public int Value { get; set; }

        /// <summary>Seconds of life earned by merges.</summary>
        public float AddTime { get; set; }

        public int FrameCreated { get; private set; }

        public bool HasPendingCommit { get; set; }

        /// <summary>The running merge bounce, if any.</summary>
        public TweenHandle Seq { get; set; }

        public string Prefix { get; private set; }

        internal TweenHandle Finish { get; set; }

        internal Action<float> SetAlpha { get; }

        internal Action<float> SetY { get; }

        internal Action<float> SetUniformScale { get; }

        internal Func<Vector3> GetScale { get; }

        internal Action<Vector3> SetScale { get; }

        internal Action AfterRise { get; }

        internal Action AfterFall { get; }

        internal Action AfterLength { get; }

        internal void Begin(DamageDigitsController owner, (int, EDamageType) key, string prefix, int frame)
        {
            _owner = owner;
            _key = key;
            Prefix = prefix;
            FrameCreated = frame;
            Value = 0;
            AddTime = 0f;
            HasPendingCommit = false;
            Seq = default;
            Finish = default;
        }

        private void End() => _owner?.Finish(_key, this);
    }
}
