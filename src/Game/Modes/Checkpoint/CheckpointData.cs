using Parkway.Engine.Assets;

namespace Parkway.Game.Modes.Checkpoint;

/// <summary>The checkpoint marker template and the checkpoint levels.</summary>
public sealed class CheckpointData
{
    /// <summary>The marker: carries <see cref="CheckpointPoint"/> and a trigger volume.</summary>
    public Template? cpIconPrefab;

    public CheckpointLevels[] cpLevels = [];
}
