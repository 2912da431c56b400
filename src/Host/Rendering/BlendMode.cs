namespace Tolvane.Host.Rendering;

public enum BlendMode
{
    /// <summary>Ordinary alpha blending.</summary>
    Alpha = 0,

    /// <summary>Colour times alpha added to what is below (glows, sparks).</summary>
    Additive = 1,
}
