#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime;

/// <summary>What opens the debug configuration panel.</summary>
[Flags]
public enum ShowBy
{
    None = 0,

    /// <summary>At once when prepared.</summary>
    Force = 1,

    /// <summary>When prepared, if the page's show-on-start setting is on.</summary>
    StartupFlag = 2,

    /// <summary>A 2-second press in the bottom-left corner.</summary>
    LongTap = 4,

    /// <summary>Three or more touches at once.</summary>
    MultipleTouches = 8,

    Default = StartupFlag | LongTap,
}
