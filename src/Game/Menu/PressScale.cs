using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Tweening;
using Parkway.Engine.UI;

namespace Parkway.Game.Menu;

/// <summary>Press feedback for a button: shrinks it a little while held and springs it back on release.</summary>
public sealed class PressScale : Component
{
    /// <summary>Scale while held.</summary>
    public float pressedScale = 0.94f;

    private Button? _button;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button == null) return;
        _button.Pressed += OnPressed;
        _button.Released += OnReleased;
    }

    protected override void OnDestroy()
    {
        if (_button == null) return;
        _button.Pressed -= OnPressed;
        _button.Released -= OnReleased;
    }

    private void OnPressed(PointerEventData _)
    {
        Runtime.Tweens.Kill(Transform);
        Runtime.Tweens.Scale(Transform, new Vector3(pressedScale, pressedScale, 1f), 0.08f).SetEase(Ease.OutQuint);
    }

    private void OnReleased(PointerEventData _)
    {
        Runtime.Tweens.Kill(Transform);
        // A hidden button is released by its disable; it comes back at full size.
        if (!GameObject.ActiveInHierarchy)
        {
            Transform.LocalScale = Vector3.One;
            return;
        }
        Runtime.Tweens.Scale(Transform, Vector3.One, 0.25f).SetEase(Ease.InOutBack);
    }
}
