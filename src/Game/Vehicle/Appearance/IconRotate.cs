using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Tweening;

namespace Parkway.Game.Vehicle.Appearance;

/// <summary>Turns its object a full turn about world up every <see cref="Period"/> seconds, forever.</summary>
public sealed class IconRotate : Component
{
    public const float Period = 2.5f;

    protected override void Start()
    {
        var start = Transform.Rotation;
        Runtime.Tweens.Value(0f, 360f, Period, a => Transform.Rotation = Vectors.AngleAxis(a, Vectors.Up) * start)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this);
    }
}
