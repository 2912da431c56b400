namespace Tolvane.Host.UI.Events;

/// <summary>Told when a pointer goes down on the object (or a child that has no handler of its own).</summary>
public interface IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData);
}
