namespace Tolvane.Host.UI.Events;

/// <summary>Told when a pressed pointer has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    public void OnBeginDrag(PointerEventData eventData);
}
