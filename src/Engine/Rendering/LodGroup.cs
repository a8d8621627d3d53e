using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.Rendering;

/// <summary>
/// Levels of detail of one model: level 0 is the full model, each next level a lighter stand-in drawn from its switch
/// distance on. A renderer listed in a level draws only while that level is chosen; renderers of the model that are
/// not listed always draw. Orthographic cameras (maps from above) draw the lightest level, and a disabled group draws
/// level 0, so a model kept close (the player's car, a showroom) can be pinned to full detail.
/// </summary>
public sealed class LodGroup : Component
{
    private float[] _switchSquared = [];
    private MeshRenderer[][] _levels = [];

    /// <summary>Distances in metres where each level after the first takes over, ascending.</summary>
    public IReadOnlyList<float> SwitchDistances { get; private set; } = [];

    public int LevelCount => _levels.Length;

    /// <summary>The lightest level's index the sun's shadow is cast with at least: a shadow on the ground shows no
    /// more than a car's outline, so the casters can be lighter than what the camera draws.</summary>
    public int ShadowLevel { get; set; }

    /// <summary>Sets the levels: <paramref name="levels"/> holds one more entry than <paramref name="switchDistances"/>.</summary>
    public void SetLevels(float[] switchDistances, MeshRenderer[][] levels)
    {
        ArgumentNullException.ThrowIfNull(switchDistances);
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Length != switchDistances.Length + 1)
            throw new ArgumentException("One level more than switch distances is needed.", nameof(levels));
        for (int i = 1; i < switchDistances.Length; i++)
            if (switchDistances[i] <= switchDistances[i - 1]) throw new ArgumentException("Switch distances must ascend.", nameof(switchDistances));
        Unlink();
        _levels = levels.Select(l => (MeshRenderer[])l.Clone()).ToArray();
        SwitchDistances = (float[])switchDistances.Clone();
        _switchSquared = switchDistances.Select(d => d * d).ToArray();
        for (int level = 0; level < _levels.Length; level++)
            foreach (MeshRenderer r in _levels[level])
            {
                if (r.Lod != this)
                {
                    r.Lod = this;
                    r.LodLevel = level;
                }
                else if (r.LodLevel + r.LodLevels != level)
                    throw new ArgumentException("A renderer may only be listed in neighbouring levels.", nameof(levels));
                r.LodLevels = level - r.LodLevel + 1;
            }
    }

    /// <summary>The renderers of a level.</summary>
    public IReadOnlyList<MeshRenderer> GetLevel(int level) => _levels[level];

    /// <summary>The level a camera at <paramref name="cameraPosition"/> draws.</summary>
    public int LevelFor(Vector3 cameraPosition, bool orthographic)
    {
        if (!IsActiveAndEnabled || _levels.Length == 0) return 0;
        if (orthographic) return _levels.Length - 1;
        float d2 = Vector3.DistanceSquared(cameraPosition, Transform.Position);
        int level = 0;
        while (level < _switchSquared.Length && d2 >= _switchSquared[level]) level++;
        return level;
    }

    /// <summary>Whether <paramref name="renderer"/> draws for a camera at <paramref name="cameraPosition"/>.</summary>
    public static bool Draws(MeshRenderer renderer, Vector3 cameraPosition, bool orthographic)
    {
        LodGroup? group = renderer.Lod;
        if (group == null || group.IsDestroyed) return true;
        return In(renderer, group.LevelFor(cameraPosition, orthographic));
    }

    /// <summary>Whether <paramref name="renderer"/> casts the sun's shadow for a camera at
    /// <paramref name="cameraPosition"/>: at the camera's level, or at <see cref="ShadowLevel"/> when that is lighter.</summary>
    public static bool CastsFor(MeshRenderer renderer, Vector3 cameraPosition, bool orthographic)
    {
        LodGroup? group = renderer.Lod;
        if (group == null || group.IsDestroyed) return true;
        int level = group.LevelFor(cameraPosition, orthographic);
        if (group.IsActiveAndEnabled) level = Math.Max(level, Math.Min(group.ShadowLevel, group._levels.Length - 1));
        return In(renderer, level);
    }

    private static bool In(MeshRenderer renderer, int level)
    {
        int offset = level - renderer.LodLevel;
        return offset >= 0 && offset < renderer.LodLevels;
    }

    protected internal override void OnDestroy() => Unlink();

    private void Unlink()
    {
        foreach (MeshRenderer[] level in _levels)
            foreach (MeshRenderer r in level)
                if (r.Lod == this) r.Lod = null;
        _levels = [];
    }
}
