namespace Tolvane.Host.UI.Events;

/// <summary>Told when a pointer moves onto the object.</summary>
public interface IPointerEnterHandler
{
    public void OnPointerEnter(PointerEventData eventData);
}
