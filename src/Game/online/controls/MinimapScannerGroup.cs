using Parkway.Engine;

namespace Parkway.Game;

/// <summary>Marks an object as a group of minimap scanners; it carries no behaviour.</summary>
public sealed class MinimapScannerGroup : Component
{
}
