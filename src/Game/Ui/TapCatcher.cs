using Tolvane.Host.Objects;
using Tolvane.Host.UI.Events;

namespace Tolvane.Game.Ui;

/// <summary>Reports presses and clicks on its object (a dimmer, a backdrop).</summary>
public sealed class TapCatcher : Component, IPointerDownHandler, IPointerClickHandler
{
    public event Action? OnDown;

    public event Action? OnClick;

    public void OnPointerDown(PointerEventData eventData) => OnDown?.Invoke();

    public void OnPointerClick(PointerEventData eventData) => OnClick?.Invoke();
}
