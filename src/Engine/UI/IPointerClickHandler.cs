namespace Parkway.Engine.UI;

/// <summary>A pointer was pressed and released over this object without a drag taking it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
