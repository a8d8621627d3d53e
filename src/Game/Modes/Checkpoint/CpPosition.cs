using Parkway.Engine.Core;

namespace Parkway.Game.Modes.Checkpoint;

/// <summary>Marks one checkpoint of a level; the checkpoints are driven in their hierarchy order.</summary>
public sealed class CpPosition : Component
{
}
