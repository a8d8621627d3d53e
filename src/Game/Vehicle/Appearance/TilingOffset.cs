using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Tweening;

namespace Parkway.Game.Vehicle.Appearance;

/// <summary>Scrolls its renderer's texture sideways forever: ten texture widths every <see cref="time"/> seconds, then from the start again.</summary>
public sealed class TilingOffset : Component
{
    /// <summary>Width of one scroll run, in texture widths.</summary>
    public const float Distance = 10f;

    /// <summary>Seconds per run.</summary>
    public float time = 5f;
    public bool isReverse;

    /// <summary>The material scrolled; its renderer's own material when not set.</summary>
    public Material? mat;

    protected override void Start()
    {
        mat ??= GetComponent<MeshRenderer>()?.Material;
        if (mat == null) return;
        Runtime.Tweens.Value(0f, isReverse ? -Distance : Distance, time, v => mat.MainTextureOffset = new Vector2(v, 0f))
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this);
    }
}
