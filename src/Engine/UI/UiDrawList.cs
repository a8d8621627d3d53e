using System.Numerics;
using System.Runtime.InteropServices;
using Parkway.Engine.Core;

namespace Parkway.Engine.UI;

/// <summary>
/// Every visible graphic of every enabled canvas in drawing order: canvases by sort order, then each tree parents
/// before children and children in sibling order, so later items are on top. Rebuilt without allocating once warm.
/// </summary>
public sealed class UiDrawList
{
    // Room for a busy screen (the lobby with its server list filled, a mode's HUD with a panel open), so a page
    // filling up in play does not grow the list.
    private readonly List<UiDrawItem> _items = new(1024);

    public int Count => _items.Count;
    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(_items);

    public void Build(Runtime runtime)
    {
        _items.Clear();
        IReadOnlyList<Canvas> canvases = runtime.EventSystem.SortedCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.RootSpace(out Rect rect, out Matrix3x2 toScreen);
            Visit(canvas, canvas.GameObject, rect, toScreen, 1f, true, false, default, root: true);
        }
    }

    /// <summary>The topmost item a pointer at <paramref name="screen"/> hits, or none.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        ReadOnlySpan<UiDrawItem> items = Items;
        for (int i = items.Length - 1; i >= 0; i--)
            if (items[i].Raycastable && items[i].Contains(screen)) return items[i].Graphic;
        return null;
    }

    private void Visit(Canvas canvas, GameObject go, Rect parentRect, Matrix3x2 parentToScreen, float alpha, bool blocks,
        bool hasClip, Rect clip, bool root)
    {
        if (!go.ActiveInHierarchy) return;
        if (!root && go.GetComponent<Canvas>() != null) return;

        Rect rect = parentRect;
        Matrix3x2 toScreen = parentToScreen;
        if (!root)
        {
            RectTransform? rt = go.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.Layout(parentRect, out rect, out Matrix3x2 toParent);
                toScreen = toParent * parentToScreen;
            }
        }

        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }

        Graphic? graphic = go.GetComponent<Graphic>();
        if (graphic is { Enabled: true })
            _items.Add(new UiDrawItem(canvas, graphic, rect, toScreen, alpha, blocks && graphic.RaycastTarget, hasClip, clip));

        if (go.GetComponent<RectMask>() is { Enabled: true })
        {
            Span<Vector2> c = stackalloc Vector2[4];
            RectTransform.Corners(rect, toScreen, c);
            Rect bounds = Rect.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])),
                Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
            clip = hasClip ? clip.Intersect(bounds) : bounds;
            hasClip = true;
        }

        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(canvas, children[i].GameObject, rect, toScreen, alpha, blocks, hasClip, clip, root: false);
    }
}
