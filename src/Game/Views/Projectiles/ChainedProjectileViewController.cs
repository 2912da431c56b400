using System.Globalization;
using System.Numerics;
using Tolvane.Game.Views.Effects;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Projectiles;

/// <summary>
/// A chain attack: one node effect on each point of the chain and one line segment between neighbouring points.
/// Nodes and segments persist from frame to frame; only a change in the number of points makes or fades some.
/// </summary>
public class ChainedProjectileViewController : ContinuousEffectController
{
    private readonly List<LineRenderer> _renderers = [];
    private readonly List<EffectsViewController> _nodes = [];
    private readonly List<LineRenderer> _fading = [];
    private double _timeStart;

    /// <summary>Template of one segment: an object with a line renderer on it or an active child.</summary>
    public ObjectTemplate? SegmentPrefab { get; set; }

    /// <summary>Template of the effect on each point.</summary>
    public ObjectTemplate<EffectsViewController>? NodePrefab { get; set; }

    /// <summary>Seconds over which faded segments narrow to nothing.</summary>
    public float DurationFade { get; set; } = 0.25f;

    /// <summary>The chain's points stay at least this long after <see cref="Setup"/>, seconds.</summary>
    public float DurationMin { get; set; } = 0.2f;

    public IReadOnlyList<LineRenderer> Segments => _renderers;

    public IReadOnlyList<EffectsViewController> Nodes => _nodes;

    public override void Setup(Transform? battleRoot, ICameraTrauma? accents)
    {
        base.Setup(battleRoot, accents);
        _timeStart = Host.Time.Time;
    }

    /// <summary>Places a node on each of <paramref name="positions"/> (world) and a segment between each pair; fewer than 2 clears the chain.</summary>
    public void UpdateState(IReadOnlyList<Vector3>? positions)
    {
        int count = positions?.Count ?? 0;
        if (positions is null || count < 2)
        {
            SetNodeCount(0);
            SetSegmentCount(0);
            return;
        }

        SetNodeCount(count);
        for (int i = 0; i < _nodes.Count; i++)
        {
            _nodes[i].Transform.Position = positions[i];
        }

        SetSegmentCount(count - 1);
        for (int i = 0; i < _renderers.Count; i++)
        {
            LineRenderer line = _renderers[i];
            line.PositionCount = 2;
            line.SetPosition(0, positions[i]);
            line.SetPosition(1, positions[i + 1]);
        }
    }

    public override void Die(float dieDelay)
    {
        float lived = (float)(Host.Time.Time - _timeStart);
        float extra = lived < DurationMin ? DurationMin - lived : 0f;
        float delay = extra + dieDelay;
        FadeSegments(_renderers, delay);
        _renderers.Clear();
        for (int i = 0; i < _nodes.Count; i++)
        {
            FadeNode(_nodes[i], delay);
        }

        _nodes.Clear();
        IsDead = true;

        // The held sound ends with the chain's object.
        SceneObject.Destroy(SceneObject, Math.Max(0f, dieDelay));
    }

    public override void Freeze(bool freeze)
    {
    }

    private void SetNodeCount(int count)
    {
        while (_nodes.Count > count)
        {
            EffectsViewController last = _nodes[^1];
            _nodes.RemoveAt(_nodes.Count - 1);
            FadeNode(last, 0f);
        }

        if (NodePrefab is null)
        {
            return;
        }

        while (_nodes.Count < count)
        {
            EffectsViewController node = NodePrefab.Instantiate(Transform);
            node.SceneObject.Name = string.Format(CultureInfo.InvariantCulture, "ChainNode_{0:00}", _nodes.Count);
            node.Setup(BattleRoot, Accents);
            _nodes.Add(node);
        }
    }

    private void SetSegmentCount(int count)
    {
        if (_renderers.Count > count)
        {
            _fading.Clear();
            for (int i = count; i < _renderers.Count; i++)
            {
                _fading.Add(_renderers[i]);
            }

            _renderers.RemoveRange(count, _renderers.Count - count);
            FadeSegments(_fading, 0f);
            _fading.Clear();
        }

        if (SegmentPrefab is null)
        {
            return;
        }

        while (_renderers.Count < count)
        {
            SceneObject segment = SegmentPrefab.Instantiate(Transform);
            segment.Name = string.Format(CultureInfo.InvariantCulture, "ChainSegment_{0:00}", _renderers.Count);
            if (segment.GetComponentInChildren<LineRenderer>() is not { } line)
            {
                SceneObject.Destroy(segment);
                break;
            }

            _renderers.Add(line);
        }
    }

    private void FadeNode(EffectsViewController node, float delay)
    {
        if (!node.IsAlive)
        {
            return;
        }

        if (BattleRoot is { } root && root.SceneObject.IsAlive)
        {
            node.Transform.SetParent(root, worldPositionStays: true);
        }

        node.Die(delay);
    }

    private void FadeSegments(List<LineRenderer> segments, float delay)
    {
        if (segments.Count == 0)
        {
            return;
        }

        var faded = new SceneObject[segments.Count];
        LineRenderer[] lines = segments.ToArray();
        for (int i = 0; i < lines.Length; i++)
        {
            SceneObject segment = SegmentRoot(lines[i]);
            faded[i] = segment;
            if (BattleRoot is { } root && root.SceneObject.IsAlive)
            {
                segment.Transform.SetParent(root, worldPositionStays: true);
            }
        }

        ValueTween<float> tween = Host.Tweens.Float(1f, 0f, DurationFade, w =>
        {
            foreach (LineRenderer line in lines)
            {
                line.WidthMultiplier = w;
            }
        }).OnComplete(() =>
        {
            foreach (SceneObject segment in faded)
            {
                SceneObject.Destroy(segment);
            }
        }).SetLink(faded[^1]);
        if (delay > 0f)
        {
            tween.SetDelay(delay);
        }
    }

    // The segment's own object: the line may sit on a child of it.
    private SceneObject SegmentRoot(LineRenderer line)
    {
        Transform t = line.Transform;
        while (t.Parent is { } parent && !ReferenceEquals(parent, Transform) && (BattleRoot is null || !ReferenceEquals(parent, BattleRoot)))
        {
            t = parent;
        }

        return t.SceneObject;
    }
}
