/*
 * A click and a submit take the same path: OnSubmit checks that a flip is allowed, then the IsOn
 * setter hands over to Set. Set stores the state before it updates the checkmark, tells the group
 * and raises ValueChanged. The group switches its other toggles off through their own IsOn, so
 * their events come before this one's.
 */
namespace Parkway.Engine.UI;

/// <summary>An on/off control flipped by a click; its checkmark shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _checkmark;
    private ToggleGroup? _group;

    public event Action<bool>? ValueChanged;

    public bool IsOn { get => _isOn; set => Set(value, notify: true); }

    /// <summary>Enabled while on.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            if (_checkmark != null) _checkmark.Enabled = _isOn;
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Remove(this);
            _group = value;
            if (_group == null) return;
            _group.Add(this);
            // A toggle that is already on when it joins wins: the group turns its other members
            // off.
            if (_isOn) _group.TurnedOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData) => OnSubmit();

    internal override void OnSubmit()
    {
        if (!IsInteractable()) return;
        // Holds back clicks and submits only; setting IsOn from code can still leave the group
        // with none on.
        if (_isOn && _group != null && !_group.AllowSwitchOff) return;
        IsOn = !_isOn;
    }

    protected internal override void OnDestroy() => _group?.Remove(this);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_checkmark != null) _checkmark.Enabled = value;
        if (value) _group?.TurnedOn(this);
        if (notify) ValueChanged?.Invoke(value);
    }
}
