using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;

namespace Tolvane.Game.Views.Effects;

/// <summary>
/// Draws a jagged bolt along the two points of <see cref="Source"/> on its own line, with fresh kinks a few times a
/// second; it follows the source's width, so it narrows when the source fades.
/// </summary>
public sealed class JaggedLine : Component
{
    private const int Points = 7;
    private const float RefreshSeconds = 0.06f;

    private readonly Vector3[] _points = new Vector3[Points];
    private readonly float[] _kinks = new float[Points];
    private LineRenderer? _line;
    private Random _random = new(7);
    private float _nextRefresh;

    /// <summary>The straight line the bolt follows.</summary>
    public LineRenderer? Source { get; set; }

    /// <summary>Largest sideways kink, world units.</summary>
    public float Amplitude { get; set; } = 0.2f;

    protected override void Awake()
    {
        _line = GetComponent<LineRenderer>();
        _random = new Random(SceneObject.InstanceId);
    }

    protected override void LateUpdate()
    {
        if (_line is null || Source is not { PositionCount: >= 2 } source)
        {
            return;
        }

        _nextRefresh -= Host.Time.DeltaTime;
        if (_nextRefresh <= 0f)
        {
            _nextRefresh = RefreshSeconds;
            for (int i = 1; i < Points - 1; i++)
            {
                _kinks[i] = ((float)_random.NextDouble() * 2f) - 1f;
            }
        }

        Vector3 a = source.GetPosition(0);
        Vector3 b = source.GetPosition(1);
        Vector3 along = b - a;
        Vector3 side = along.LengthSquared() > 1e-8f ? Vector3.Normalize(new Vector3(-along.Y, along.X, 0f)) : Vector3.Zero;
        for (int i = 0; i < Points; i++)
        {
            float t = i / (float)(Points - 1);
            _points[i] = a + (along * t) + (side * (_kinks[i] * Amplitude));
        }

        _line.UseWorldSpace = true;
        _line.WidthMultiplier = source.WidthMultiplier;
        _line.SetPositions(_points);
    }
}
