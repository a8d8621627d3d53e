using Parkway.Engine.Scenes;
using Parkway.Engine.Services;
using Parkway.Net.Client;

namespace Parkway.Game.Online;

/// <summary>Loads the room scenes a room asks for through the runtime's asynchronous scene loading; the name comes
/// from another player, so nothing but a room scene is loaded.</summary>
internal sealed class RoomSceneLoader(SceneManager scenes, Log log) : ISceneLoader
{
    /// <summary>Scenes a room may ask for.</summary>
    public static readonly IReadOnlySet<string> RoomScenes = new HashSet<string>(StringComparer.Ordinal) { "Multi", "MultiCity" };

    private SceneLoadOperation? _load;

    public float Progress => _load?.Progress ?? 1f;

    public void LoadScene(string sceneName)
    {
        if (!RoomScenes.Contains(sceneName) || !scenes.Exists(sceneName))
        {
            log.Warning($"room asked for scene '{sceneName}', which is not a room scene");
            _load = null;
            return;
        }
        _load = scenes.LoadAsync(sceneName);
    }
}
