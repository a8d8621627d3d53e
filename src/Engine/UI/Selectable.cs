using Parkway.Engine.Core;

namespace Parkway.Engine.UI;

/// <summary>Base of the controls: interactivity (its own flag and every canvas group above) and the pressed and
/// disabled tints of its target graphic.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    private static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool _interactable = true;
    private Graphic? _targetGraphic;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic tinted for the control's state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GameObject.GetComponent<Graphic>();
        set
        {
            if (_targetGraphic != null) _targetGraphic.StateTint = Color.White;
            _targetGraphic = value;
            RefreshTint();
        }
    }

    /// <summary>Held down by a pointer.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Enabled, interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (Transform? t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsPressed = IsInteractable();
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        RefreshTint();
    }

    /// <summary>Whether gamepad and keyboard navigation may select it: only controls that do something on submit or
    /// left/right.</summary>
    internal virtual bool Navigable => true;

    /// <summary>The submit input on the selected control.</summary>
    internal virtual void OnSubmit() { }

    /// <summary>Left (-1) or right (+1) on the selected control; true when the control used it, so the selection stays.</summary>
    internal virtual bool OnSideways(int direction) => false;

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        if (TargetGraphic != null) TargetGraphic.StateTint = Color.White;
    }

    private void RefreshTint()
    {
        if (GameObjectOrNull == null || TargetGraphic == null) return;
        TargetGraphic.StateTint = !_interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;
    }
}
