/*
 * Keeps no state of its own: each pass asks GetFlag, draws the toggle and hands a differing result
 * to SetFlag.
 */
using Tolvane.Host.Gui;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Gui;

/// <summary>A toggle without text; <see cref="SetFlag"/> runs only when the toggle's state changes.</summary>
public sealed class CheckBoxItem(Func<bool> getFlag, Action<bool> setFlag) : BaseItem
{
    public Func<bool> GetFlag { get; } = getFlag ?? throw new ArgumentNullException(nameof(getFlag));

    public Action<bool> SetFlag { get; } = setFlag ?? throw new ArgumentNullException(nameof(setFlag));

    /// <summary>
    /// A function, so the skin is read in the pass that draws the toggle, not when the item is
    /// made.
    /// </summary>
    public Func<GuiStyle> Style { get; set; } = static () => ImmediateGui.Skin.Toggle;

    public override void ProcessOnGui()
    {
        bool flag = GetFlag();
        bool toggled = GuiLayout.Toggle(flag, GuiContent.None, Style());
        if (toggled != flag)
        {
            SetFlag(toggled);
        }
    }
}
