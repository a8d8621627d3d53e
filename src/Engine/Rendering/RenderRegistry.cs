namespace Parkway.Engine.Rendering;

/// <summary>
/// The enabled renderers, cameras, lights and skies of a runtime. Components enter it when enabled and leave when
/// disabled, so the backend walks tight lists each frame instead of the whole scene.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Sky> _skies = new();
    private readonly Sky _defaultSky = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in _cameras)
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (Light l in _lights)
                if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    /// <summary>The first enabled sky, or the defaults when the scene has none.</summary>
    public Sky Sky => _skies.Count > 0 ? _skies[0] : _defaultSky;

    internal void Add(MeshRenderer r) => Add(_renderers, r, ref r.RegistryIndex);
    internal void Remove(MeshRenderer r) => Remove(_renderers, ref r.RegistryIndex, static (x, i) => x.RegistryIndex = i);
    internal void Add(Camera c) => Add(_cameras, c, ref c.RegistryIndex);
    internal void Remove(Camera c) => RemoveOrdered(_cameras, ref c.RegistryIndex, static (x, i) => x.RegistryIndex = i);
    internal void Add(Light l) => Add(_lights, l, ref l.RegistryIndex);
    internal void Remove(Light l) => RemoveOrdered(_lights, ref l.RegistryIndex, static (x, i) => x.RegistryIndex = i);
    internal void Add(Sky s) => Add(_skies, s, ref s.RegistryIndex);
    internal void Remove(Sky s) => RemoveOrdered(_skies, ref s.RegistryIndex, static (x, i) => x.RegistryIndex = i);

    private static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    /// <summary>Swap-remove: renderer order does not matter (draws are sorted), and scenes hold thousands.</summary>
    private static void Remove<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        if (index < 0) return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        index = -1;
    }

    /// <summary>Keeps creation order, which decides the main camera, the sun among equals and the sky.</summary>
    private static void RemoveOrdered<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        if (index < 0) return;
        list.RemoveAt(index);
        for (int i = index; i < list.Count; i++) setIndex(list[i], i);
        index = -1;
    }
}
