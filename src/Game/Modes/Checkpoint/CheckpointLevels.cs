using Parkway.Engine.Assets;
using Parkway.Game.Modes.Slalom;

namespace Parkway.Game.Modes.Checkpoint;

/// <summary>One checkpoint level record: its name, time budget, bonus and the template holding its start marker and
/// checkpoint markers.</summary>
public sealed class CheckpointLevels
{
    public string levelName = "";

    /// <summary>Time budget, seconds.</summary>
    public float levelTime = 60f;

    public int levelBonus;

    /// <summary>Holds one <see cref="CarPosition"/> and the <see cref="CpPosition"/> markers in driving order.</summary>
    public Template? levelPrefab;
}
