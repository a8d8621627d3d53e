using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;

namespace Parkway.Game.Online.Controls;

/// <summary>The minimap's compass: a needle turned to the shown camera's north, and its own list of highlighted items.</summary>
public sealed class MinimapCompass : Component, ILateUpdate
{
    public RectTransform? needle;
    public MinimapRenderer? minimapRenderer;
    public readonly List<MinimapItem> highlightItems = [];

    public void LateUpdate()
    {
        Camera? cam = minimapRenderer?.ShownCamera;
        if (needle == null || !cam.IsAlive()) return;
        needle.Rotation = cam!.Transform.EulerAngles.Y;
    }
}
