using Parkway.Engine;

namespace Parkway.Game;

/// <summary>Marks one checkpoint of a level; the checkpoints are driven in their hierarchy order.</summary>
public sealed class CpPosition : Component
{
}
