namespace Tolvane.Host.UI.Events;

/// <summary>Told when a pointer leaves the object (or is lifted, for a finger).</summary>
public interface IPointerExitHandler
{
    public void OnPointerExit(PointerEventData eventData);
}
