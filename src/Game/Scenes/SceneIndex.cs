namespace Parkway.Game.Scenes;

/// <summary>The build indices of the scenes the menu loads by number; every other scene is loaded by its name.</summary>
public static class SceneIndex
{
    public const int Menu = 0;
    public const int Career = 1;
    public const int Drift = 2;
    public const int Free = 3;
    public const int Slalom = 4;
}
