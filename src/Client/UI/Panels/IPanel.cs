namespace Tolvane.Client.UI.Panels;

/// <summary>A screen panel.</summary>
public interface IPanel : IPanelItem;
