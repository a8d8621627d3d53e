using Parkway.Engine.Core;
using Parkway.Engine.Tweening;
using Parkway.Engine.UI;

namespace Parkway.Game.Online.Controls;

/// <summary>Spins a UI rectangle once every <see cref="time"/> seconds while enabled; a set <see cref="y"/> moves it there first.</summary>
public sealed class RotateUI : Component
{
    public float time = 10f;
    public float y;
    public RectTransform? rect;

    private Tween? _spin;

    protected override void OnEnable()
    {
        rect ??= GameObject.GetRect();
        if (y != 0f)
        {
            float x = rect.AnchoredPosition.X;
            Invoke(() => { if (rect != null) rect.AnchoredPosition = new System.Numerics.Vector2(x, y); }, 0.1f);
        }
        _spin = Runtime.Tweens.Value(0f, 360f, time, angle => { if (rect != null) rect.Rotation = angle; })
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable()
    {
        _spin?.Kill();
        _spin = null;
    }
}
