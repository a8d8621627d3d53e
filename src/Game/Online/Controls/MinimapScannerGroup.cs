using Parkway.Engine.Core;

namespace Parkway.Game.Online.Controls;

/// <summary>Marks an object as a group of minimap scanners; it carries no behaviour.</summary>
public sealed class MinimapScannerGroup : Component
{
}
