namespace Parkway.Engine;

/// <summary>A pressable control: a click when released over itself, and press and release for hold-down controls
/// such as pedals.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private bool _pressFired;

    /// <summary>Pressed and released over the button, with no drag taking the pointer away.</summary>
    public event Action? Clicked;

    /// <summary>A pointer went down on the button.</summary>
    public event Action<PointerEventData>? Pressed;

    /// <summary>The pointer that pressed the button let go, wherever it is; always follows a <see cref="Pressed"/>.</summary>
    public event Action<PointerEventData>? Released;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        _pressFired = true;
        Pressed?.Invoke(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!_pressFired) return;
        _pressFired = false;
        Released?.Invoke(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) Clicked?.Invoke();
    }

    /// <summary>Clicks from code (keyboard shortcuts), as a pointer would when interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) Clicked?.Invoke();
    }
}
