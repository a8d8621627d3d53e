using Parkway.Engine.Assets;

namespace Parkway.Game.Modes.Slalom;

/// <summary>One slalom level record: its name, reward, time budget and the template holding its start marker and gates.</summary>
public sealed class LevelsSlalom
{
    public string levelName = "";

    /// <summary>The reward before the per-level growth.</summary>
    public int levelBonus = 100;

    /// <summary>Time budget, seconds.</summary>
    public float levelTime = 60f;

    /// <summary>Holds one <see cref="CarPosition"/> and one <see cref="SlalomManager"/>.</summary>
    public Template? levelPrefab;
}
