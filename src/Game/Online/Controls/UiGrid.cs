using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Online.Controls;

/// <summary>Places the active child rectangles of its object in rows of <see cref="columns"/> cells, from the top left.</summary>
public sealed class UiGrid : Component, ILateUpdate
{
    public Vector2 cellSize = new(64f, 64f);
    public float spacing = 12f;
    public int columns = 6;

    public void LateUpdate()
    {
        int index = 0;
        foreach (Transform child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rect) continue;
            int column = columns > 0 ? index % columns : index;
            int row = columns > 0 ? index / columns : 0;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
            rect.SizeDelta = cellSize;
            rect.AnchoredPosition = new Vector2(column * (cellSize.X + spacing), -row * (cellSize.Y + spacing));
            index++;
        }
    }
}
