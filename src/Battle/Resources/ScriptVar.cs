using Platform.Logic;

namespace Tolvane.Battle.Resources;

/// <summary>A named script variable of static data: an object reference, an integer or a formula text, by <see cref="Code"/>.</summary>
[Serializable]
public sealed class ScriptVar
{
    /// <summary>Type code: 1 object reference, 9 32-bit integer, 18 formula text.</summary>
    public int Code;

    public string? Name;

    /// <summary>A formula of the expression language.</summary>
    public string? String;

    public Resource? Object;

    public int Int;
}
