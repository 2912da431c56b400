namespace Tolvane.Host.UI.Events;

/// <summary>Told when a pointer goes down and up on the same object without a drag taking it over.</summary>
public interface IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData);
}
