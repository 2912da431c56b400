using System.Numerics;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Sprites;

/// <summary>
/// A shader with property values, shared by the renderers that use it. <see cref="Color"/> multiplies every draw
/// (alpha fades of whole effects). Properties the shader does not declare are not stored.
/// </summary>
public sealed class Material
{
    private readonly Vector4[] _values;

    public Material(Shader shader, string name = "")
    {
        ArgumentNullException.ThrowIfNull(shader);
        Shader = shader;
        Name = name;
        _values = new Vector4[shader.Properties.Count];
        for (int i = 0; i < _values.Length; i++)
        {
            _values[i] = shader.Properties[i].DefaultValue;
        }
    }

    /// <summary>A copy of <paramref name="source"/> with its shader, colour and values.</summary>
    public Material(Material source)
        : this(source?.Shader ?? throw new ArgumentNullException(nameof(source)), source.Name + " (Instance)")
    {
        source._values.CopyTo(_values, 0);
        Color = source.Color;
        BlendMode = source.BlendMode;
    }

    public Shader Shader { get; }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    public BlendMode BlendMode { get; set; }

    public bool HasProperty(string name) => Shader.IndexOf(name) >= 0;

    public float GetFloat(string name) => Get(name).X;

    public Color GetColor(string name)
    {
        Vector4 v = Get(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetFloat(string name, float value) => Set(name, new Vector4(value, 0f, 0f, 0f));

    public void SetColor(string name, Color color) => Set(name, color.ToVector4());

    /// <summary>Values in shader slot order, with <paramref name="block"/>'s values over the material's.</summary>
    public ShaderInputs Resolve(MaterialPropertyBlock? block)
    {
        var inputs = default(ShaderInputs);
        for (int i = 0; i < _values.Length; i++)
        {
            inputs[i] = block is not null && block.TryGet(Shader.Properties[i].Name, out Vector4 v) ? v : _values[i];
        }

        return inputs;
    }

    private Vector4 Get(string name)
    {
        int i = Shader.IndexOf(name);
        return i >= 0 ? _values[i] : Vector4.Zero;
    }

    private void Set(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = Shader.IndexOf(name);
        if (i >= 0)
        {
            _values[i] = value;
        }
    }
}
