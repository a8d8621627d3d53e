namespace Parkway.Engine.UI;

/// <summary>The mouse wheel turned over this object (the amount is in the event's scroll delta).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
