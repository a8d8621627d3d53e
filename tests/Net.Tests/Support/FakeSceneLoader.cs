using Parkway.Net.Client;

namespace Parkway.Net.Tests.Support;

/// <summary>Records the scenes asked for; the test decides when a load completes.</summary>
public sealed class FakeSceneLoader : ISceneLoader
{
    public List<string> Loaded { get; } = [];

    public float Progress { get; set; } = 1f;

    public void LoadScene(string sceneName)
    {
        Loaded.Add(sceneName);
        Progress = 0f;
    }
}
