using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Menu;

namespace Parkway.Game.Online.Controls;

/// <summary>
/// The room's minimap view: shows the render texture of <see cref="ShownCamera"/> in <see cref="mapImage"/> and puts a
/// marker over it for each highlighted item within the camera's view.
/// </summary>
public sealed class MinimapRenderer : Component, ILateUpdate
{
    public Image? mapImage;

    /// <summary>Parent of the marker images; the map image's own object when unset.</summary>
    public RectTransform? markerParent;

    /// <summary>Items marked on the map.</summary>
    public readonly List<MinimapItem> highlightItems = [];

    /// <summary>When set, this view marks the items of that one (the large map follows the small map's list).</summary>
    public MinimapRenderer? source;

    private readonly Dictionary<MinimapItem, Image> _markers = [];
    private readonly List<MinimapItem> _dead = [];
    private Camera? _shown;

    /// <summary>The camera whose picture the map shows.</summary>
    public Camera? ShownCamera
    {
        get => _shown;
        set
        {
            _shown = value;
            if (mapImage != null) mapImage.Sprite = value?.TargetTexture;
        }
    }

    public void AddHighlight(MinimapItem item)
    {
        if (item != null && !highlightItems.Contains(item)) highlightItems.Add(item);
    }

    public void RemoveHighlight(MinimapItem item)
    {
        highlightItems.Remove(item);
        if (_markers.Remove(item, out Image? marker) && marker.IsAlive()) Runtime.Destroy(marker.GameObject);
    }

    /// <summary>Drops highlighted items whose objects no longer exist.</summary>
    public void RemoveDeadHighlights()
    {
        for (int i = highlightItems.Count - 1; i >= 0; i--)
            if (!highlightItems[i].IsAlive()) RemoveHighlight(highlightItems[i]);
    }

    public void LateUpdate()
    {
        RectTransform? parent = markerParent ?? mapImage?.RectTransform;
        if (parent == null) return;
        Camera? cam = _shown.IsAlive() ? _shown : null;
        Vector2 mapSize = parent.SizeDelta;
        // A car that left took its marker object with it: its dot goes in the same frame, on either map.
        RemoveDeadHighlights();
        DropDeadMarkers();
        foreach (MinimapItem item in source != null ? source.highlightItems : highlightItems)
        {
            if (!item.IsAlive()) continue;
            Image marker = Marker(item, parent);
            bool visible = false;
            if (cam != null && item.GameObject.ActiveInHierarchy)
            {
                Vector3 screen = cam.WorldToScreenPoint(item.Transform.Position);
                Vector2 size = cam.TargetSize;
                var at = new Vector2(screen.X / size.X - 0.5f, 0.5f - screen.Y / size.Y);
                visible = MathF.Abs(at.X) <= 0.5f && MathF.Abs(at.Y) <= 0.5f;
                marker.RectTransform.AnchoredPosition = at * mapSize;
            }
            marker.RectTransform.SizeDelta = new Vector2(item.size, item.size);
            marker.Color = item.color;
            marker.Sprite = item.icon ?? MenuSprites.Disc(Runtime);
            if (marker.GameObject.ActiveSelf != visible) marker.GameObject.SetActive(visible);
        }
    }

    private void DropDeadMarkers()
    {
        foreach (MinimapItem item in _markers.Keys)
            if (!item.IsAlive() || !item.GameObject.ActiveInHierarchy) _dead.Add(item);
        foreach (MinimapItem item in _dead)
        {
            if (!item.IsAlive()) RemoveHighlight(item);
            else if (_markers.Remove(item, out Image? marker) && marker.IsAlive()) Runtime.Destroy(marker.GameObject);
        }
        _dead.Clear();
    }

    /// <summary>Marker images shown now, for the items they mark.</summary>
    public int ShownMarkers
    {
        get
        {
            int shown = 0;
            foreach (Image marker in _markers.Values)
                if (marker.IsAlive() && marker.GameObject.ActiveSelf) shown++;
            return shown;
        }
    }

    private Image Marker(MinimapItem item, RectTransform parent)
    {
        if (_markers.TryGetValue(item, out Image? marker) && marker.IsAlive()) return marker;
        RectTransform rect = parent.GameObject.CreateUiChild("Marker " + item.GameObject.Name, new Vector2(item.size, item.size));
        marker = rect.GameObject.AddComponent<Image>();
        marker.RaycastTarget = false;
        _markers[item] = marker;
        return marker;
    }
}
