/*
 * Adds the item to both lists on enable and takes it out again on disable, looking up the scene's
 * minimap and compass each time.
 */
using Parkway.Engine.Core;

namespace Parkway.Game.Online.Controls;

/// <summary>Keeps <see cref="minimapItem"/> in the highlight lists of the scene's minimap and compass while enabled.</summary>
public sealed class MiniMapHighLight : Component
{
    public MinimapItem? minimapItem;

    protected override void OnEnable()
    {
        // The item must be set before enabling; setting it later registers nothing until the next
        // enable.
        if (minimapItem == null) return;
        Runtime.FindObjectOfType<MinimapRenderer>()?.AddHighlight(minimapItem);
        MinimapCompass? compass = Runtime.FindObjectOfType<MinimapCompass>();
        // The compass exposes a plain list, so duplicates are kept out here; AddHighlight does its
        // own check.
        if (compass != null && !compass.highlightItems.Contains(minimapItem)) compass.highlightItems.Add(minimapItem);
    }

    protected override void OnDisable()
    {
        if (minimapItem == null) return;
        Runtime.FindObjectOfType<MinimapRenderer>()?.RemoveHighlight(minimapItem);
        Runtime.FindObjectOfType<MinimapCompass>()?.highlightItems.Remove(minimapItem);
    }
}
