namespace Tolvane.Host.UI.Events;

/// <summary>Told each frame a dragged pointer moves.</summary>
public interface IDragHandler
{
    public void OnDrag(PointerEventData eventData);
}
