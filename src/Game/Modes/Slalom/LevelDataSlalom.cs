namespace Parkway.Game.Modes.Slalom;

/// <summary>The designed slalom levels in play order; later levels repeat them in a cycle.</summary>
public sealed class LevelDataSlalom
{
    public LevelsSlalom[] levels = [];
}
