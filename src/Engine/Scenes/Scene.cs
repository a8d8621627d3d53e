/*
 * Keeps a scene's root objects in order; adding one also sets its Scene to this one, while
 * removing one leaves that property for the caller to update.
 */
using Parkway.Engine.Core;

namespace Parkway.Engine.Scenes;

/// <summary>A loaded scene: the root objects it owns.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Registered build index, or -1 for the survivors' scene and unregistered scenes.</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>
    /// A live view of the list, so copy it before a loop that may add or remove roots.
    /// </summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        go.Scene = this;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        // Clamped after the removal, so with three roots an index of 9 becomes 2, the end.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => Name;
}
