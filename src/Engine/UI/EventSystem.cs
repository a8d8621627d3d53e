using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Input;

namespace Parkway.Engine.UI;

/// <summary>
/// Delivers pointers to the UI once a frame, before the updates: hit-tests every pointer against the raycast targets,
/// topmost first, and sends down, up, click, drag, enter, exit and scroll to the handlers found on the hit object or
/// its nearest ancestor that has them. Up goes to the object that took the press, wherever the pointer is; a click
/// needs the release over the object that took the press and no drag in between. Also routes typing to the focused text
/// field, and keeps the selection that gamepad and keyboard navigation move.
/// </summary>
public sealed class EventSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly UiDrawList _frameTargets = new();
    private readonly UiDrawList _scratch = new();
    private readonly Dictionary<int, Pointer> _pointers = new();
    private readonly PointerEventData _wheel = new(0);
    private bool _orderDirty;
    private long _sequence;
    private bool _mouseOverUi;
    private int _frame = -1;
    private readonly UiNavigation _navigation;
    private bool _pointerPressed;

    internal EventSystem(Runtime runtime)
    {
        _runtime = runtime;
        _navigation = new UiNavigation(this, runtime, _frameTargets);
    }

    /// <summary>The player's interface size: every screen-scaled canvas draws this much larger (1 = as designed).</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>How far, in pixels, a pressed pointer moves before it starts dragging.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The text field that receives typing, if any.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>The control that navigation moves and submit acts on. None until the first navigation input, after a
    /// pointer press, and from the frame its object is hidden, destroyed, made non-interactable or covered (one hidden
    /// or destroyed during a frame reads as none at once).</summary>
    public Selectable? Selected => _navigation.Selected;

    /// <summary>Selects a control from code, or clears the selection; one that navigation could not reach is dropped
    /// on the next frame. A control in a scroll view is scrolled into sight.</summary>
    public void Select(Selectable? selectable) => _navigation.Select(selectable);

    /// <summary>The selected control's rectangle, transform, alpha and clip as they stand now; false when nothing is
    /// selected or it is no longer shown.</summary>
    public bool TryGetSelectionFrame(out SelectionFrame frame) => _navigation.TryGetSelectionFrame(out frame);

    /// <summary>Enabled canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            if (_orderDirty)
            {
                _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
                _orderDirty = false;
            }
            return _canvases;
        }
    }

    /// <summary>Whether the pointer was over a raycast target when the UI last handled pointers (early in the frame,
    /// before the updates). Pointer 0 is the mouse, answered from its position even when no button is held.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        if (_pointers.TryGetValue(pointerId, out Pointer? p) && p.SeenFrame == _frame) return p.Data.Hit != null;
        return pointerId == 0 && _mouseOverUi;
    }

    /// <summary>Whether any pointer (or the mouse) is over UI this frame.</summary>
    public bool IsPointerOverUI()
    {
        if (_mouseOverUi) return true;
        foreach (Pointer p in _pointers.Values)
            if (p.SeenFrame == _frame && p.Data.Hit != null) return true;
        return false;
    }

    /// <summary>The topmost raycast target at a screen point, laid out as the UI stands now.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        _scratch.Build(_runtime);
        return _scratch.HitTest(screen);
    }

    internal void AddCanvas(Canvas canvas)
    {
        canvas.Sequence = _sequence++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void CanvasOrderChanged() => _orderDirty = true;

    internal void Focus(InputField? field)
    {
        if (Focused == field) return;
        InputField? previous = Focused;
        Focused = field;
        previous?.OnFocusLost();
    }

    /// <summary>The frame's pointer delivery.</summary>
    internal void Process()
    {
        _frame = _runtime.Time.FrameCount;
        InputState input = _runtime.Input;
        _frameTargets.Build(_runtime);
        _pointerPressed = false;

        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            if (!_pointers.TryGetValue(t.fingerId, out Pointer? p))
                _pointers[t.fingerId] = p = new Pointer(t.fingerId);
            p.SeenFrame = _frame;
            PointerEventData d = p.Data;
            d.Hit = _frameTargets.HitTest(t.position);
            d.Position = t.position;
            d.Delta = t.deltaPosition;
            switch (t.phase)
            {
                case TouchPhase.Began:
                    if (p.Down) Release(p, click: false);
                    Press(p);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!p.Down) Press(p);
                    Move(p);
                    break;
                case TouchPhase.Ended:
                    // A press and release inside one frame still counts as a tap.
                    if (!p.Down) Press(p);
                    Move(p);
                    Release(p, click: true);
                    break;
                case TouchPhase.Canceled:
                    if (p.Down) Release(p, click: false);
                    break;
            }
        }

        _mouseOverUi = _frameTargets.HitTest(input.MousePosition) != null;

        if (input.ScrollDelta != 0f)
        {
            _wheel.Position = input.MousePosition;
            _wheel.ScrollDelta = input.ScrollDelta;
            _wheel.Hit = _frameTargets.HitTest(input.MousePosition);
            GameObject? target = FindHandler<IScrollHandler>(_wheel.Hit?.GameObject);
            if (target != null) Execute<IScrollHandler>(target, _wheel, static (h, e) => h.OnScroll(e));
        }

        // The mouse user sees no highlight.
        if (_pointerPressed) Select(null);
        _navigation.KeepSelectionValid();

        InputField? editing = Focused;
        if (Focused != null)
        {
            if (!Focused.IsActiveAndEnabled) Focus(null);
            else Focused.ProcessTyping(input);
        }
        _navigation.Navigate(input, editing != null);
    }

    private void Press(Pointer p)
    {
        _pointerPressed = true;
        PointerEventData d = p.Data;
        p.Down = true;
        d.PressPosition = d.Position;
        d.Dragging = false;
        GameObject? go = d.Hit?.GameObject;
        UpdateHover(p, go);

        if (Focused != null && (go == null || !go.Transform.IsChildOf(Focused.Transform))) Focus(null);

        GameObject? down = FindHandler<IPointerDownHandler>(go);
        p.Click = FindHandler<IPointerClickHandler>(go);
        d.PointerPress = down ?? p.Click;
        d.PointerDrag = FindHandler<IDragHandler>(go);
        if (down != null) Execute<IPointerDownHandler>(down, d, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(Pointer p)
    {
        PointerEventData d = p.Data;
        UpdateHover(p, d.Hit?.GameObject);
        if (d.PointerDrag != null && !d.Dragging && Vector2.Distance(d.Position, d.PressPosition) >= DragThreshold)
        {
            d.Dragging = true;
            // A drag is not a click; a drag taken by something else (a scroll view behind a button) also ends the press.
            p.Click = null;
            Execute<IBeginDragHandler>(d.PointerDrag, d, static (h, e) => h.OnBeginDrag(e));
            if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
            {
                Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
                d.PointerPress = null;
            }
        }
        if (d.Dragging && d.PointerDrag != null && d.Delta != Vector2.Zero)
            Execute<IDragHandler>(d.PointerDrag, d, static (h, e) => h.OnDrag(e));
    }

    private void Release(Pointer p, bool click)
    {
        PointerEventData d = p.Data;
        if (d.PointerPress != null) Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
        if (click && p.Click != null && FindHandler<IPointerClickHandler>(d.Hit?.GameObject) == p.Click)
            Execute<IPointerClickHandler>(p.Click, d, static (h, e) => h.OnPointerClick(e));
        if (d.Dragging && d.PointerDrag != null) Execute<IEndDragHandler>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e));
        UpdateHover(p, null);
        p.Down = false;
        p.Click = null;
        d.PointerPress = null;
        d.PointerDrag = null;
        d.Dragging = false;
    }

    /// <summary>Exit goes to the old object and its ancestors up to the one shared with the new; enter the other way.</summary>
    private void UpdateHover(Pointer p, GameObject? now)
    {
        GameObject? before = p.Hover;
        if (before == now) return;
        Transform? common = CommonAncestor(before?.Transform, now?.Transform);
        p.Hover = now;
        p.Data.PointerEnter = now;
        for (Transform? t = before?.Transform; t != null && t != common; t = t.Parent)
            Execute<IPointerExitHandler>(t.GameObject, p.Data, static (h, e) => h.OnPointerExit(e));
        for (Transform? t = now?.Transform; t != null && t != common; t = t.Parent)
            Execute<IPointerEnterHandler>(t.GameObject, p.Data, static (h, e) => h.OnPointerEnter(e));
    }

    private static Transform? CommonAncestor(Transform? a, Transform? b)
    {
        if (a == null || b == null) return null;
        for (Transform? x = a; x != null; x = x.Parent)
            if (b.IsChildOf(x)) return x;
        return null;
    }

    /// <summary>The object, from <paramref name="go"/> upwards, whose live components include a <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (Transform? t = go?.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> cs = t.GameObject.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is T && cs[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private void Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go.IsDestroyed) return;
        IReadOnlyList<Component> cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not T handler || !cs[i].IsActiveAndEnabled) continue;
            // A faulty handler must not stop delivery to the rest of the UI.
            try { call(handler, data); }
            catch (Exception e) { _runtime.Log.Exception(e); }
        }
    }

    private sealed class Pointer
    {
        public Pointer(int id) => Data = new PointerEventData(id);

        public readonly PointerEventData Data;
        public bool Down;
        public int SeenFrame = -1;
        public GameObject? Hover;
        public GameObject? Click;
    }
}
