using Parkway.Engine.Core;
using Parkway.Game.Menu;
using Parkway.Game.Scenes;

namespace Parkway.Game.Tests.Support;

/// <summary>A mode scene as the game builds it, over a temporary profile folder, with the chosen mode recorded the way
/// the menu records it, stepped at the frame time the test drives with.</summary>
internal sealed class ModeSceneRun : IDisposable
{
    private readonly TestRuntime _world;

    public ModeSceneRun(int seed, float frame, GameMode.GameType? type = null)
    {
        _world = new TestRuntime(seed, withFolder: true);
        Frame = frame;
        GameScenes.RegisterAll(Runtime.Scenes);
        if (type is { } chosen) GameMode.gameType = chosen;
    }

    public Runtime Runtime => _world.Runtime;
    public float Frame { get; }

    /// <summary>Steps whole frames for (about) <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) Runtime.Step(Frame);
    }

    /// <summary>The first live object of that name.</summary>
    public GameObject Named(string name) => Runtime.AllObjects().First(g => g.Name == name && !g.IsDestroyed);

    public void Dispose() => _world.Dispose();
}
