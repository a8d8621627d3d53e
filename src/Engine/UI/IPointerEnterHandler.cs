namespace Parkway.Engine.UI;

/// <summary>A pointer came over this object or a child.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
