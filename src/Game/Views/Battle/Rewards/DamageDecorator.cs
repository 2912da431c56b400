/*
 * Shows one damage number, or a dodge text, pinned to a world point while a randomly picked
 * animation plays. Setup or SetupDodge starts it through Begin, which records the base scale,
 * frame and position that the later steps depend on. AddDamage then raises the sum and runs a pop
 * on the label, while LateUpdate keeps the number at its world point. When the animation ends,
 * Finish runs the callback, delayed by whatever time the pops have added up to then.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Client.Localization;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Battle.Rewards;

/// <summary>
/// A floating damage number. Hits that arrive while it shows merge into it: the sum pops (a quick grow and settle),
/// and each pop lengthens the label's life by its own 0.24 s before the finish callback runs.
/// </summary>
public sealed class DamageDecorator : Component
{
    public const float AddScale = 0.4f;
    public const float UpDuration = 0.06f;
    public const float DownDuration = 0.18f;

    private Action? _finishCallback;
    private Vector3 _scaleOrg = Vector3.One;
    private Vector3 _worldPosition;
    private Vector3 _initialLocalPosition;
    private int _frameCreated = -1;
    private int _value;
    /// <summary>
    /// True from the start of a pop until its grow phase ends; during that time the label still
    /// shows the sum from before the latest hit.
    /// </summary>
    private bool _hasPendingCommit;
    private Sequence? _seq;
    /// <summary>
    /// Runs beside _seq, which only waits out the same UpDuration, so stopping a pop means killing
    /// both.
    /// </summary>
    private Tween? _grow;
    private float _timeAdded;

    public LText? Text { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color CriticalColor { get; set; } = Color.FromBytes(0xFF, 0xD2, 0x4A);

    public Color DodgeColor { get; set; } = Color.FromBytes(0x9C, 0xA3, 0xAF);

    public List<SimpleAnimationController> AnimationsStandart { get; } = [];

    public List<SimpleAnimationController> AnimationsCrit { get; } = [];

    public float OffsetY { get; set; }

    /// <summary>The random source of the animation pick.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>The merged value shown.</summary>
    public int Value => _value;

    /// <summary>Seconds the pops added to the label's life.</summary>
    public float TimeAdded => _timeAdded;

    /// <summary>Whether a pop is running.</summary>
    public bool IsPopping => _seq is { IsActive: true };

    public void Setup(int value, EDamageType damageType, Action? finishCallback)
    {
        Begin(finishCallback, damageType == EDamageType.Critical ? CriticalColor : NormalColor);
        _value = value;
        RefreshText();
        PlayRandom(damageType == EDamageType.Critical ? AnimationsCrit : AnimationsStandart);
    }

    public void SetupDodge(Action? finishCallback)
    {
        Begin(finishCallback, DodgeColor);
        if (Text is not null)
        {
            Text.Value = BattleNotifications.DodgeKey;
        }

        PlayRandom(AnimationsStandart);
    }

    /// <summary>Adds a hit: in the frame of creation the text only; later with a pop.</summary>
    public void AddDamage(int value)
    {
        _value += value;
        if (_frameCreated == Host.Time.FrameCount)
        {
            RefreshText();
            return;
        }

        if (_seq is { IsActive: true })
        {
            // The running pop is about to be killed before its commit callback, so the text is
            // brought up to date here. _value already holds the new hit, so the label shows the
            // full sum at once.
            if (_hasPendingCommit)
            {
                RefreshText();
            }

            _seq.Kill();
            _grow?.Kill();
        }

        _hasPendingCommit = true;
        Transform label = LabelTransform;
        // Grows from the current scale, not the base, so quick hits stack: from 1 the goal is 1.4,
        // and a hit arriving at 1.2 aims for 1.6. The settle phase returns to _scaleOrg, so the
        // growth doesn't last.
        Vector3 grown = label.LocalScale + new Vector3(AddScale);
        _grow = Host.Tweens.To(() => label.LocalScale, s => label.LocalScale = s, grown, UpDuration)
            .SetEase(Ease.OutQuad).SetUpdate(true).SetLink(SceneObject);
        _seq = Host.Tweens.Sequence()
            .AppendInterval(UpDuration)
            .AppendCallback(() =>
            {
                RefreshText();
                _hasPendingCommit = false;
                // Time is credited per finished phase. A pop cut off while growing adds nothing,
                // one cut off while settling adds 0.06, and a complete one adds 0.06 + 0.18 =
                // 0.24.
                _timeAdded += UpDuration;
            })
            .Append(Host.Tweens.To(() => label.LocalScale, s => label.LocalScale = s, _scaleOrg, DownDuration).SetEase(Ease.OutBack))
            .AppendCallback(() => _timeAdded += DownDuration)
            .SetUpdate(true)
            .SetLink(SceneObject);
    }

    /// <summary>
    /// Animations move the label in local space, while a moving parent must not carry it along. The
    /// local offset from the start is measured first, the label is put back on its world point, and
    /// the offset is applied again: local y 2 animated to 2.5 ends 0.5 local units above that
    /// point.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        Vector3 offset = Transform.LocalPosition - _initialLocalPosition;
        Transform.Position = _worldPosition;
        Transform.LocalPosition += offset;
    }

    protected override void OnDestroy()
    {
        _seq?.Kill();
        _grow?.Kill();
        base.OnDestroy();
    }

    private Transform LabelTransform => Text?.Transform ?? Transform;

    /// <summary>
    /// Must run before the animation starts: Finish may be called at once and needs the callback
    /// and a cleared _timeAdded. The local start is read after OffsetY is applied, so the raise
    /// doesn't count as animation movement.
    /// </summary>
    private void Begin(Action? finishCallback, Color color)
    {
        _finishCallback = finishCallback;
        _scaleOrg = LabelTransform.LocalScale;
        _frameCreated = Host.Time.FrameCount;
        _hasPendingCommit = false;
        _timeAdded = 0f;
        if (Text is not null)
        {
            Text.Color = color;
        }

        _worldPosition = Transform.Position + new Vector3(0f, OffsetY, 0f);
        Transform.Position = _worldPosition;
        _initialLocalPosition = Transform.LocalPosition;
    }

    private void RefreshText()
    {
        if (Text is not null)
        {
            Text.Value = NumberUtils.PrepareNumber(_value);
        }
    }

    /// <summary>
    /// With no animation to wait for, the callback runs before Setup or SetupDodge returns.
    /// </summary>
    private void PlayRandom(List<SimpleAnimationController> animations)
    {
        if (animations.Count == 0)
        {
            Finish();
            return;
        }

        animations[Random.Next(animations.Count)].Play(Finish, false);
    }

    /// <summary>
    /// Reads _timeAdded once, when the animation ends; pops that complete after that don't extend
    /// the delay.
    /// </summary>
    private void Finish()
    {
        if (_finishCallback is not { } callback)
        {
            return;
        }

        if (_timeAdded > 0f)
        {
            Host.Tweens.DelayedCall(_timeAdded, callback, ignoreTimeScale: true).SetLink(SceneObject);
        }
        else
        {
            callback();
        }
    }
}
