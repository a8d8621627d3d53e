using Parkway.Engine.Assets;

namespace Parkway.Game.Modes.Career;

/// <summary>One career level: its name, the bonus a first completion pays, and the template of its road furniture,
/// triggers and markers.</summary>
public sealed class Levels
{
    public string levelName = "";

    public int levelBonus = 100;

    /// <summary>Road, furniture, triggers and the <c>CarPosition</c>, <c>FinishPosition</c> and parked-car markers.</summary>
    public Template? levelPrefab;
}
