namespace Parkway.Net.Client;

/// <summary>The game's scene loading, through which the client follows the room's scene.</summary>
public interface ISceneLoader
{
    /// <summary>Starts loading a scene by name, replacing the current one.</summary>
    void LoadScene(string sceneName);

    /// <summary>Progress of the load started last, 0..1; 1 when done.</summary>
    float Progress { get; }
}
