namespace Tolvane.Host.UI.Events;

/// <summary>Told each frame a dragged pointer moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
