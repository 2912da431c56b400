/*
 * Tells whether a shader property's value is one float or a colour.
 */
namespace Tolvane.Host.Rendering;

public enum ShaderPropertyKind
{
    Float = 0,
    Color = 1,
}
