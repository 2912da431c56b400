namespace Tolvane.Client.UI.Popups;

/// <summary>One button of a popup: the id reported when it is pressed, its caption and its colour.</summary>
public readonly record struct PopupButton(uint Id, string Text, EPopupColor Color);
