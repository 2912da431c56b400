using System.Text;

namespace Tolvane.Host.Input;

/// <summary>A key press or a typed character, in the order the backend reported them this frame.</summary>
/// <param name="Key">The key, or <see cref="Key.None"/> for a typed character only.</param>
/// <param name="Character">The typed character, or default.</param>
/// <param name="IsRepeat">An auto-repeat of a held key.</param>
public readonly record struct KeyEvent(Key Key, Rune Character, bool IsRepeat);
