#pragma warning disable IDE0130 // fixed public name of the start-up tools
namespace Platform.Vospel;

/// <summary>The debug flags kept in the preference "dbg"; only the low eight bits are ever tested.</summary>
[Flags]
public enum DbgFlags
{
    None = 0,

    /// <summary>Colour-tagged module names on console lines and the in-game debug console.</summary>
    Log = 1,

    /// <summary>Full debug: the low eight bits; the debug configuration panel.</summary>
    Dbg = 255,
}
