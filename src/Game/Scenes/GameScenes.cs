using Parkway.Engine.Scenes;

namespace Parkway.Game.Scenes;

/// <summary>Registers every scene of the game: the menu, career, drift, free roam and slalom at their
/// <see cref="SceneIndex"/> (the menu first), then the scenes loaded by name (checkpoint, the rooms, the test and showcase scenes).</summary>
public static class GameScenes
{
    public static void RegisterAll(SceneManager scenes)
    {
        MenuScene.Register(scenes);
        CareerScene.Register(scenes);
        DriftScene.Register(scenes);
        FreeRoamScene.Register(scenes);
        SlalomScene.Register(scenes);
        CheckpointScene.Register(scenes);
        ShowcaseScene.Register(scenes);
        CarShowScene.Register(scenes);
        SandboxScene.Register(scenes);
        MultiScene.Register(scenes);
    }
}
