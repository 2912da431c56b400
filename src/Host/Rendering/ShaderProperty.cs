using System.Numerics;

namespace Tolvane.Host.Rendering;

/// <summary>A named shader input: a float (in x) or a colour (rgba), with its default.</summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind, Vector4 DefaultValue)
{
    public static ShaderProperty Float(string name, float defaultValue) => new(name, ShaderPropertyKind.Float, new Vector4(defaultValue, 0f, 0f, 0f));

    public static ShaderProperty Color(string name, Host.Color defaultValue) => new(name, ShaderPropertyKind.Color, defaultValue.ToVector4());
}
