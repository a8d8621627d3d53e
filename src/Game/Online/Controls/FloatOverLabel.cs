using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Game.Online.Car;

namespace Parkway.Game.Online.Controls;

/// <summary>
/// Keeps an emoji over its car clear of the car's name tag: the tag keeps its size on screen while the emoji shrinks
/// with distance, so further away the emoji is lifted until its lower edge sits above the tag.
/// </summary>
public sealed class FloatOverLabel : Component, ILateUpdate
{
    /// <summary>Screen gap between the tag's top and the emoji's lower edge, pixels.</summary>
    public const float Margin = 6f;

    /// <summary>Height of the emoji, metres.</summary>
    public float size = P_EmojiDB.EmojiSize;

    private CarNameLabel? _label;
    private Vector3? _base;

    public void LateUpdate()
    {
        Transform? car = Transform.Parent;
        if (car == null) return;
        _base ??= Transform.LocalPosition;
        Transform.LocalPosition = _base.Value;
        _label ??= car.GameObject.GetComponentInChildren<CarNameLabel>(includeInactive: true);
        Camera? cam = Camera.Main(Runtime);
        if (cam == null || _label == null || _label.tag == null || !_label.tag.GameObject.ActiveInHierarchy || _label.canvas == null) return;

        Vector3 head = cam.WorldToScreenPoint(_label.Transform.Position);
        Vector3 at = cam.WorldToScreenPoint(Transform.Position);
        if (head.Z <= cam.NearClipPlane || at.Z <= cam.NearClipPlane) return;
        // Screen y runs down: the tag grows up from the head point.
        float tagTop = head.Y - CarNameLabel.TagSize.Y * _label.canvas.ScaleFactor;
        float perPixel = Vector3.Distance(cam.ScreenToWorldPoint(at), cam.ScreenToWorldPoint(at with { Y = at.Y + 1f }));
        if (perPixel <= 0f) return;
        float wanted = tagTop - Margin - size * 0.5f / perPixel;
        if (at.Y <= wanted) return;
        Transform.Position = cam.ScreenToWorldPoint(at with { Y = wanted });
    }
}
