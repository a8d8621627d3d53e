using Parkway.Engine;

namespace Parkway.Game;

/// <summary>Registers every scene of the game: the menu at build index 0 (the first scene), career 1, drift 2,
/// free roam 3 and slalom 4, then the scenes loaded by name (checkpoint, the rooms, the test and showcase scenes).</summary>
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
