namespace Tolvane.Host.Rendering;

/// <summary>
/// A fragment program the backends know by <see cref="Name"/>, with the properties a material of it carries. Up to
/// <see cref="ShaderInputs.Capacity"/> properties; each property fills the input slot of its index in
/// <see cref="Properties"/>. A backend that does not know the name draws as <see cref="Default"/>.
/// </summary>
public sealed class Shader
{
    private readonly ShaderProperty[] _properties;

    public Shader(string name, params ShaderProperty[] properties)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(properties);
        if (properties.Length > ShaderInputs.Capacity)
        {
            throw new ArgumentException($"A shader has at most {ShaderInputs.Capacity} properties.", nameof(properties));
        }

        Name = name;
        _properties = properties;
    }

    /// <summary>Texture times tint.</summary>
    public static Shader Default { get; } = new("Tolvane/Sprite");

    /// <summary>
    /// Fills the dark parts of the texel towards "_Black": rgb = texel.rgb + (1 − texel.rgb) × _Black.rgb, so black
    /// (alpha 1, the default) leaves it untinted and white turns it white (the hit flash).
    /// </summary>
    public static Shader DarkTint { get; } = new("Tolvane/DarkTint", ShaderProperty.Color("_Black", new Color(0f, 0f, 0f, 1f)));

    /// <summary>Adds "_AddColor".rgb × "_AddColor".a to the texel colour (alpha kept).</summary>
    public static Shader AdditiveColor { get; } = new("Tolvane/AdditiveColor", ShaderProperty.Color("_AddColor", Color.Clear));

    /// <summary>
    /// A horizontal bar: the texel left of "_Progress", "_LagColor" between "_Progress" and "_LagProgress", a dark
    /// background beyond (u measured across the sprite, 0..1).
    /// </summary>
    public static Shader ProgressBar { get; } = new("Tolvane/ProgressBar",
        ShaderProperty.Float("_Progress", 1f), ShaderProperty.Float("_LagProgress", 1f), ShaderProperty.Color("_LagColor", new Color(1f, 0.85f, 0.3f)));

    /// <summary>Draws "_OutlineColor" round the opaque part of the texture, "_OutlineWidth" texture pixels wide.</summary>
    public static Shader Outline { get; } = new("Tolvane/Outline",
        ShaderProperty.Color("_OutlineColor", new Color(1f, 0.9f, 0.4f)), ShaderProperty.Float("_OutlineWidth", 2f));

    public string Name { get; }

    public IReadOnlyList<ShaderProperty> Properties => _properties;

    /// <summary>Slot of the property, or −1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _properties.Length; i++)
        {
            if (string.Equals(_properties[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public override string ToString() => Name;
}
