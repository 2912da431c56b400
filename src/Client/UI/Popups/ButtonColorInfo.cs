using Tolvane.Host.UI;

namespace Tolvane.Client.UI.Popups;

/// <summary>The background sprite of one button colour.</summary>
public readonly record struct ButtonColorInfo(EPopupColor Color, Sprite? Background);
