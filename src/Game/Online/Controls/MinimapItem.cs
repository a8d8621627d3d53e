using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Online.Controls;

/// <summary>A thing the minimap marks: a dot of <see cref="size"/> pixels in <see cref="color"/> at its object's place.</summary>
public sealed class MinimapItem : Component
{
    /// <summary>Marker size on the map, UI units; the large map scales it.</summary>
    public float size = 14f;
    public Color color = new(1f, 0.3f, 0.2f, 1f);
    public Texture? icon;
}
