using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Input;

namespace Parkway.Engine.UI;

/// <summary>
/// The selection that gamepad and keyboard navigation move: steps in a screen direction or in reading order between the
/// controls navigation can reach in this frame's UI, submit on the selected one, and scrolling it into sight.
/// </summary>
internal sealed class UiNavigation
{
    /// <summary>Graphics fainter than this (canvas-group alpha) count as hidden: a panel faded out but still in place.</summary>
    private const float HiddenAlpha = 0.01f;

    /// <summary>How much a sideways offset costs against distance along the direction, so the control in line wins.</summary>
    private const float OffAxisWeight = 2f;

    private readonly EventSystem _events;
    private readonly Runtime _runtime;
    private readonly UiDrawList _frameTargets;
    private readonly List<Candidate> _candidates = new();
    private Vector2 _lastSelectedAt;
    private bool _hasLastSelectedAt;
    private Selectable? _selected;

    /// <summary>Navigates over <paramref name="frameTargets"/>, the frame's UI as the event system built it for pointer delivery.</summary>
    public UiNavigation(EventSystem events, Runtime runtime, UiDrawList frameTargets)
    {
        _events = events;
        _runtime = runtime;
        _frameTargets = frameTargets;
    }

    /// <summary>The control that navigation moves and submit acts on. None until the first navigation input, after a
    /// pointer press, and from the frame its object is hidden, destroyed, made non-interactable or covered (one hidden
    /// or destroyed during a frame reads as none at once).</summary>
    public Selectable? Selected => _selected is { IsActiveAndEnabled: true } ? _selected : null;

    /// <summary>Selects a control from code, or clears the selection; one that navigation could not reach is dropped
    /// on the next frame. A control in a scroll view is scrolled into sight.</summary>
    public void Select(Selectable? selectable)
    {
        _selected = selectable;
        if (selectable != null) Reveal(selectable);
    }

    /// <summary>The selected control's rectangle, transform, alpha and clip as they stand now; false when nothing is
    /// selected or it is no longer shown.</summary>
    public bool TryGetSelectionFrame(out SelectionFrame frame)
    {
        frame = default;
        Selectable? s = Selected;
        if (s == null || !s.IsActiveAndEnabled) return false;
        RectTransform? rt = s.GameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        rt.ToScreen(out Rect rect, out Matrix3x2 toScreen);

        float alpha = 1f;
        bool hasClip = false;
        Rect clip = default;
        for (Transform? t = s.Transform; t != null; t = t.Parent)
        {
            GameObject go = t.GameObject;
            if (go.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
            if (go.GetComponent<Canvas>() is { } canvas)
            {
                frame = new SelectionFrame(canvas, rect, toScreen, alpha, hasClip, clip);
                return true;
            }
            // A mask clips what is below it, not itself.
            if (t != s.Transform && go.GetComponent<RectMask>() is { Enabled: true } && go.GetComponent<RectTransform>() is { } maskRect)
            {
                Rect bounds = maskRect.ScreenRect;
                clip = hasClip ? clip.Intersect(bounds) : bounds;
                hasClip = true;
            }
        }
        return false;
    }

    /// <summary>Drops a selection that navigation could no longer reach; otherwise notes where it is, for the next start.</summary>
    public void KeepSelectionValid()
    {
        if (_selected == null) return;
        if (Reachable(_selected, out Vector2 centre, out _, out _))
        {
            _lastSelectedAt = centre;
            _hasLastSelectedAt = true;
        }
        else _selected = null;
    }

    /// <summary>The frame's navigation input; <paramref name="wasEditing"/> when a text field had the typing this frame.</summary>
    public void Navigate(InputState input, bool wasEditing)
    {
        bool gathered = false;
        if (input.NavigateUp) Move(new Vector2(0f, -1f), 0, ref gathered);
        if (input.NavigateDown) Move(new Vector2(0f, 1f), 0, ref gathered);
        if (input.NavigateLeft) Move(new Vector2(-1f, 0f), -1, ref gathered);
        if (input.NavigateRight) Move(new Vector2(1f, 0f), 1, ref gathered);
        if (input.NavigateNext) Move(Vector2.Zero, 0, ref gathered, order: 1);
        if (input.NavigatePrevious) Move(Vector2.Zero, 0, ref gathered, order: -1);

        Selectable? selected = Selected;
        if (!input.SubmitPressed || selected == null) return;
        if (wasEditing)
        {
            // Return has already ended the edit as typing; a gamepad's submit ends it here.
            if (_events.Focused != null) _events.Focus(null);
            return;
        }
        try { selected.OnSubmit(); }
        catch (Exception e) { _runtime.Log.Exception(e); }
    }

    /// <summary>Moves the selection one step in a screen direction (y down), or in reading order (<paramref name="order"/>
    /// +1 next, -1 previous); starts it when there is none.</summary>
    private void Move(Vector2 direction, int sideways, ref bool gathered, int order = 0)
    {
        Selectable? selected = Selected;
        if (selected != null && sideways != 0)
        {
            bool used;
            try { used = selected.OnSideways(sideways); }
            catch (Exception e) { _runtime.Log.Exception(e); used = true; }
            if (used) return;
        }
        if (!gathered)
        {
            Gather();
            gathered = true;
        }
        int best = selected == null ? FindStart()
            : order != 0 ? FindInReadingOrder(selected, order)
            : FindInDirection(selected, _lastSelectedAt, direction);
        if (best < 0) return;
        _selected = _candidates[best].Selectable;
        _lastSelectedAt = _candidates[best].Centre;
        _hasLastSelectedAt = true;
        Reveal(_selected);
        // Moving on from a text field being edited ends its edit.
        if (_events.Focused != null && _events.Focused != Selected) _events.Focus(null);
    }

    /// <summary>The nearest reachable control whose centre lies within 45° of the direction, sideways offsets weighted.</summary>
    private int FindInDirection(Selectable from, Vector2 origin, Vector2 direction)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            Candidate c = _candidates[i];
            if (!c.Reachable || c.Selectable == from) continue;
            Vector2 v = c.Centre - origin;
            float along = Vector2.Dot(v, direction);
            float across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            if (along <= 0f || across > along + 0.001f) continue;
            float score = along + OffAxisWeight * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The next (or previous) reachable control in reading order, round to the first (or last) at the end.</summary>
    private int FindInReadingOrder(Selectable from, int order)
    {
        int current = -1;
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Selectable == from) current = i;
        if (current < 0 || !_candidates[current].Reachable) return -1;

        int after = -1, first = -1;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == current || !_candidates[i].Reachable) continue;
            if (first < 0 || ReadsBefore(i, first) == order > 0) first = i;
            if (ReadsBefore(current, i) == order > 0 && (after < 0 || ReadsBefore(i, after) == order > 0)) after = i;
        }
        return after >= 0 ? after : first;
    }

    /// <summary>Whether candidate <paramref name="a"/> comes before <paramref name="b"/> reading the screen: controls whose
    /// centres are closer in height than half the lower one's height share a row, read left to right; rows top to bottom.</summary>
    private bool ReadsBefore(int a, int b)
    {
        Candidate ca = _candidates[a], cb = _candidates[b];
        float dy = ca.Centre.Y - cb.Centre.Y;
        if (MathF.Abs(dy) < MathF.Min(ca.Height, cb.Height) * 0.5f) return ca.Centre.X < cb.Centre.X;
        return dy < 0f;
    }

    /// <summary>A fresh start: on the top-most layer (the canvas drawn last that has a reachable control), the control
    /// nearest to where the last selection was; with no last selection, the highest on screen, then the left-most.
    /// Controls in sight come before those scrolled out of it.</summary>
    private int FindStart()
    {
        int top = -1;
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Reachable && (top < 0 || _candidates[i].DrawIndex > _candidates[top].DrawIndex)) top = i;
        if (top < 0) return -1;
        Canvas layer = _candidates[top].Canvas!;

        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            Candidate c = _candidates[i];
            if (!c.Reachable || c.Canvas != layer) continue;
            float score;
            if (_hasLastSelectedAt) score = Vector2.DistanceSquared(c.Centre, _lastSelectedAt);
            else
            {
                // Reading order, with a row one pixel tall so a row of controls starts at its left.
                score = MathF.Round(c.Centre.Y) * 1e5f + c.Centre.X;
            }
            if (best < 0 || (!c.ScrolledAway && _candidates[best].ScrolledAway)
                || (c.ScrolledAway == _candidates[best].ScrolledAway && score < bestScore))
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Every control that owns a graphic of this frame's UI, each once, with whether navigation can reach it.</summary>
    private void Gather()
    {
        _candidates.Clear();
        ReadOnlySpan<UiDrawItem> items = _frameTargets.Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (!items[i].Raycastable) continue;
            Selectable? s = Owner(items[i].Graphic.GameObject);
            if (s == null || IsGathered(s)) continue;
            bool reachable = Reachable(s, out Vector2 centre, out int drawIndex, out bool scrolledAway);
            float height = reachable ? s.GameObject.GetComponent<RectTransform>()!.ScreenRect.Height : 0f;
            _candidates.Add(new Candidate(s, reachable, centre, height, drawIndex, reachable ? items[drawIndex].Canvas : null, scrolledAway));
        }
    }

    private bool IsGathered(Selectable s)
    {
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Selectable == s) return true;
        return false;
    }

    /// <summary>Interactable, something to do on submit, shown, and the topmost pointer hit at its centre is its own
    /// (a pop-up over it takes the hit); or scrolled out of a masked scroll view and would be so in sight
    /// (<paramref name="scrolledAway"/>). <paramref name="drawIndex"/> is its hit's place in the frame's UI.</summary>
    private bool Reachable(Selectable s, out Vector2 centre, out int drawIndex, out bool scrolledAway)
    {
        centre = default;
        drawIndex = -1;
        scrolledAway = false;
        if (!s.IsInteractable() || !s.Navigable) return false;
        RectTransform? rt = s.GameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        rt.ToScreen(out Rect rect, out Matrix3x2 toScreen);
        centre = Vector2.Transform(rect.Center, toScreen);

        ScrollRect? scroll = EnclosingScroll(s.Transform, out RectTransform? viewport);
        if (scroll != null && viewport!.GameObject.GetComponent<RectMask>() is { Enabled: true }
            && VisibleArea(viewport, out Rect visible) && !visible.Contains(centre))
        {
            scrolledAway = ReachableWhenScrolled(s, viewport.Transform, centre, visible, out drawIndex);
            return scrolledAway;
        }

        ReadOnlySpan<UiDrawItem> items = _frameTargets.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (!items[i].Raycastable || !items[i].Contains(centre)) continue;
            if (items[i].Alpha <= HiddenAlpha || Owner(items[i].Graphic.GameObject) != s) return false;
            drawIndex = i;
            return true;
        }
        return false;
    }

    /// <summary>For a control whose centre a scroll view's mask hides: whether it is the topmost hit at its centre among
    /// the scroll view's own graphics, masks aside, and nothing drawn over the scroll view covers the point of its
    /// visible area nearest that centre, where scrolling would bring it.</summary>
    private bool ReachableWhenScrolled(Selectable s, Transform viewport, Vector2 centre, Rect visible, out int drawIndex)
    {
        drawIndex = -1;
        ReadOnlySpan<UiDrawItem> items = _frameTargets.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            UiDrawItem item = items[i];
            if (!item.Raycastable || !item.Graphic.Transform.IsChildOf(viewport)) continue;
            if (!Matrix3x2.Invert(item.ToScreen, out Matrix3x2 inv) || !item.Rect.Contains(Vector2.Transform(centre, inv))) continue;
            if (item.Alpha <= HiddenAlpha || Owner(item.Graphic.GameObject) != s) return false;
            drawIndex = i;
            break;
        }
        if (drawIndex < 0) return false;

        // A hair inside, so the point is within the mask on every side.
        Vector2 inset = Vector2.Min(new Vector2(0.5f), visible.Size * 0.5f);
        Vector2 near = Vector2.Clamp(centre, visible.Min + inset, visible.Max - inset);
        // The scroll view is drawn as one run, so whatever comes after the control outside it is drawn over it.
        for (int i = items.Length - 1; i > drawIndex; i--)
            if (items[i].Raycastable && items[i].Contains(near) && !items[i].Graphic.Transform.IsChildOf(viewport)) return false;
        return true;
    }

    /// <summary>The innermost enabled scroll view whose content holds <paramref name="t"/>, and its viewport.</summary>
    private static ScrollRect? EnclosingScroll(Transform t, out RectTransform? viewport)
    {
        viewport = null;
        for (Transform? p = t.Parent; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<ScrollRect>() is not { IsActiveAndEnabled: true, Content: { } content } scroll) continue;
            if (content.Transform == t || !t.IsChildOf(content.Transform)) continue;
            viewport = scroll.Viewport;
            return scroll;
        }
        return null;
    }

    /// <summary>The screen area of a masked viewport left showing by it and the masks above it; false when none is.</summary>
    private static bool VisibleArea(RectTransform viewport, out Rect visible)
    {
        visible = viewport.ScreenRect;
        for (Transform? t = viewport.Transform.Parent; t != null; t = t.Parent)
        {
            GameObject go = t.GameObject;
            if (go.GetComponent<Canvas>() != null) break;
            if (go.GetComponent<RectMask>() is { Enabled: true } && go.GetComponent<RectTransform>() is { } mask)
                visible = visible.Intersect(mask.ScreenRect);
        }
        return visible.Width > 0f && visible.Height > 0f;
    }

    /// <summary>Scrolls every scroll view holding the control, innermost first, until it shows whole.</summary>
    private void Reveal(Selectable s)
    {
        if (s.GameObject.GetComponent<RectTransform>() is not { } target) return;
        for (Transform? t = s.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is not { IsActiveAndEnabled: true } scroll) continue;
            // A handler of the scroll view's change must not stop navigation.
            try { scroll.ScrollIntoView(target); }
            catch (Exception e) { _runtime.Log.Exception(e); }
        }
    }

    /// <summary>The control a pointer hit on <paramref name="go"/> goes to: the nearest live selectable from it upwards.</summary>
    private static Selectable? Owner(GameObject go)
    {
        for (Transform? t = go.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> cs = t.GameObject.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is Selectable s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    private readonly record struct Candidate(Selectable Selectable, bool Reachable, Vector2 Centre, float Height, int DrawIndex,
        Canvas? Canvas, bool ScrolledAway);
}
