using Parkway.Engine.Core;

namespace Parkway.Engine.UI;

/// <summary>A pressable control: a click when released over itself, and press and release for hold-down controls
/// such as pedals.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private const int KeyPointerId = -100;

    private PointerEventData? _press;
    private bool _pressCut;

    /// <summary>Pressed and released over the button, with no drag taking the pointer away.</summary>
    public event Action? Clicked;

    /// <summary>A pointer went down on the button.</summary>
    public event Action<PointerEventData>? Pressed;

    /// <summary>The pointer that pressed the button let go, wherever it is, or the button was hidden or disabled while
    /// held; always follows a <see cref="Pressed"/>, so a held pedal never sticks.</summary>
    public event Action<PointerEventData>? Released;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _pressCut = false;
        if (!IsInteractable()) return;
        _press = eventData;
        Pressed?.Invoke(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (_press == null) return;
        _press = null;
        Released?.Invoke(eventData);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (_press == null) return;
        PointerEventData press = _press;
        _press = null;
        _pressCut = true;
        Released?.Invoke(press);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // A press cut short by hiding the button does not turn into a click when it is shown again.
        if (IsInteractable() && !_pressCut) Clicked?.Invoke();
    }

    /// <summary>Hold-down controls (pedals) act on press and release only; a submit would do nothing on them.</summary>
    internal override bool Navigable => Clicked != null;

    internal override void OnSubmit() => Click();

    /// <summary>A whole press from code (a key bound to the button): press, release and click, as a quick tap of the
    /// pointer would; nothing when not interactable.</summary>
    public void Tap()
    {
        if (!IsInteractable()) return;
        // A pointer id no real pointer uses, so a key tap never stands in for a finger on the button.
        var data = new PointerEventData(KeyPointerId);
        data.Position = data.PressPosition = GameObject.GetRect().ScreenRect.Center;
        Pressed?.Invoke(data);
        Released?.Invoke(data);
        Clicked?.Invoke();
    }

    /// <summary>Clicks from code (keyboard shortcuts), as a pointer would when interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) Clicked?.Invoke();
    }
}
