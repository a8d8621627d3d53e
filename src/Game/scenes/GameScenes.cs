using Parkway.Engine;

namespace Parkway.Game;

/// <summary>Registers every scene of the game: the menu at build index 0 (the first scene), then the named test and
/// showcase scenes. The mode scenes add themselves here at build indices 1 to 4 as they are built.</summary>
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
