namespace Parkway.Engine.UI;

/// <summary>A pointer went down on this object or a child.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
