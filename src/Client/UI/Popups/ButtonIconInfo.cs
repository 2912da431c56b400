using Tolvane.Host.UI;

namespace Tolvane.Client.UI.Popups;

/// <summary>The sprite of one popup icon.</summary>
public readonly record struct ButtonIconInfo(EPopupIcon Type, Sprite? Icon);
