/*
 * Draws a coloured line through a resizable list of points. Callers set the point count and then
 * fill in positions, or do both at once with SetPositions. Bounds and Render read the points back
 * through WorldPoint, which picks between world and local space. Render splits each segment into
 * pieces, each with one flat colour and width sampled along the line.
 */
using System.Numerics;
using Tolvane.Host.Sprites;

namespace Tolvane.Host.Particles;

/// <summary>
/// A polyline through <see cref="PositionCount"/> points (world space, or the object's local space when
/// <see cref="UseWorldSpace"/> is off), its colour and width running from start to end along the points.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private const int MinPieces = 8;

    /// <summary>
    /// Can be longer than the line; only the first _count entries are points.
    /// </summary>
    private Vector3[] _positions = [];
    private int _count;

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            }

            // Slots past the old count may hold points from before a shrink: going 5, 2, 4 zeroes
            // indexes 2 and 3.
            for (int i = _count; i < value; i++)
            {
                _positions[i] = Vector3.Zero;
            }

            _count = value;
        }
    }

    public bool UseWorldSpace { get; set; } = true;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    public void SetPosition(int index, Vector3 position)
    {
        // The cast turns a negative index into a huge one, so one comparison rejects both ends.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Set first, so the array has room for the copy.
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < _count; i++)
            {
                b = b.Encapsulate(WorldPoint(i));
            }

            return b;
        }
    }

    protected internal override void Render(WorldDrawContext context)
    {
        if (_count < 2)
        {
            return;
        }

        // Short lines are cut into pieces so colour and width still run smoothly along them.
        Color tint = SharedMaterial.Color;
        // Integer division: 2 points give 8 pieces, 4 points give 2 per segment, and 6 or more
        // points give 1.
        int pieces = Math.Max(1, MinPieces / (_count - 1));
        float total = (float)((_count - 1) * pieces);
        for (int i = 0; i + 1 < _count; i++)
        {
            Vector3 a = WorldPoint(i);
            Vector3 b = WorldPoint(i + 1);
            for (int k = 0; k < pieces; k++)
            {
                // Sampled at the middle of the piece: with 3 points, the second segment's first
                // piece gets 4.5 / 8 = 0.5625.
                float t = ((i * pieces) + k + 0.5f) / total;
                Color color = Color.Lerp(StartColor, EndColor, t) * tint;
                float width = (StartWidth + ((EndWidth - StartWidth) * t)) * WidthMultiplier;
                if (color.A > 0f && width > 0f)
                {
                    context.Line(Vector3.Lerp(a, b, k / (float)pieces), Vector3.Lerp(a, b, (k + 1) / (float)pieces), color, width);
                }
            }
        }
    }

    /// <summary>
    /// Converted on every call, so a local-space line follows its object.
    /// </summary>
    private Vector3 WorldPoint(int i) => UseWorldSpace ? _positions[i] : Transform.TransformPoint(_positions[i]);
}
