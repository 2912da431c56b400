namespace Tolvane.Host.UI.Events;

/// <summary>Told when a dragged pointer is lifted.</summary>
public interface IEndDragHandler
{
    public void OnEndDrag(PointerEventData eventData);
}
