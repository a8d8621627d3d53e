using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.UI;

/// <summary>A left-to-right value control: pressing or dragging sets the value from the pointer's place along it.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public event Action<float>? ValueChanged;

    public float MinValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, notify: true); } }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => Mathf.InverseLerp(_min, _max, _value);
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    /// <summary>Stretched from the left up to the value.</summary>
    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }

    /// <summary>Anchored at the value; its parent is the area the pointer moves along.</summary>
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    /// <summary>Steps a tenth of the range; at least one whole number when the value is rounded.</summary>
    internal override bool OnSideways(int direction)
    {
        if (!IsInteractable()) return true;
        float step = (_max - _min) * 0.1f;
        if (WholeNumbers && MathF.Abs(step) < 1f) step = step < 0f ? -1f : 1f;
        Value = _value + direction * step;
        return true;
    }

    private void SetFromPointer(Vector2 screen)
    {
        RectTransform area = _handleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
            ?? _fillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
            ?? GameObject.GetRect();
        if (!area.ScreenPointToLocal(screen, out Vector2 local)) return;
        Rect r = area.LocalRect;
        if (r.Width <= 0f) return;
        NormalizedValue = Mathf.Clamp01((local.X - r.XMin) / r.Width);
    }

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) ValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (_fillRect != null)
        {
            _fillRect.AnchorMin = new Vector2(0f, _fillRect.AnchorMin.Y);
            _fillRect.AnchorMax = new Vector2(n, _fillRect.AnchorMax.Y);
        }
        if (_handleRect != null)
        {
            _handleRect.AnchorMin = new Vector2(n, _handleRect.AnchorMin.Y);
            _handleRect.AnchorMax = new Vector2(n, _handleRect.AnchorMax.Y);
        }
    }
}
