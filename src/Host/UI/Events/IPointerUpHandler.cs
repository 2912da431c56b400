namespace Tolvane.Host.UI.Events;

/// <summary>Told when the pointer that went down on the object is lifted, wherever it is then.</summary>
public interface IPointerUpHandler
{
    public void OnPointerUp(PointerEventData eventData);
}
