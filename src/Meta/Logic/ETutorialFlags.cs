/*
 * Gives each tutorial step its own bit, so Meta0 is 2 + 4 + 8 = 14.
 */
namespace Tolvane.Meta.Logic;

[Flags]
public enum ETutorialFlags : uint
{
    None = 0,
    FirstBattle = 1,
    Meta0Build = 2,
    Meta0Heroes = 4,
    Meta0StartBattle = 8,

    /// <summary>The three meta tutorial steps.</summary>
    Meta0 = Meta0Build | Meta0Heroes | Meta0StartBattle,
    /// <summary>
    /// Sets all 32 bits, including those without a name here.
    /// </summary>
    All = uint.MaxValue,
}
