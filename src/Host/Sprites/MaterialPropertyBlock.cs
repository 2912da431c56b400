using System.Numerics;

namespace Tolvane.Host.Sprites;

/// <summary>
/// Per-renderer overrides of material properties by name. A renderer copies the block in
/// <see cref="Renderer.SetPropertyBlock"/>, so one block can be reused for many renderers.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly List<(string Name, Vector4 Value)> _values = [];

    public bool IsEmpty => _values.Count == 0;

    public int Count => _values.Count;

    public void SetFloat(string name, float value) => Set(name, new Vector4(value, 0f, 0f, 0f));

    public void SetColor(string name, Color color) => Set(name, color.ToVector4());

    /// <summary>The float set under <paramref name="name"/>, or 0.</summary>
    public float GetFloat(string name) => TryGet(name, out Vector4 v) ? v.X : 0f;

    /// <summary>The colour set under <paramref name="name"/>, or clear.</summary>
    public Color GetColor(string name) => TryGet(name, out Vector4 v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.Clear;

    public bool Has(string name) => TryGet(name, out _);

    public void Clear() => _values.Clear();

    /// <summary>Makes room for <paramref name="count"/> values, so setting that many later allocates nothing.</summary>
    public void Reserve(int count) => _values.EnsureCapacity(count);

    public bool TryGet(string name, out Vector4 value)
    {
        for (int i = 0; i < _values.Count; i++)
        {
            if (string.Equals(_values[i].Name, name, StringComparison.Ordinal))
            {
                value = _values[i].Value;
                return true;
            }
        }

        value = default;
        return false;
    }

    internal void CopyTo(MaterialPropertyBlock target)
    {
        if (ReferenceEquals(target, this))
        {
            return;
        }

        target._values.Clear();
        target._values.AddRange(_values);
    }

    private void Set(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < _values.Count; i++)
        {
            if (string.Equals(_values[i].Name, name, StringComparison.Ordinal))
            {
                _values[i] = (name, value);
                return;
            }
        }

        _values.Add((name, value));
    }
}
