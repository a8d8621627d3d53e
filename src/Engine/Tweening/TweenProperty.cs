/*
 * Tween switches on these to choose the target member it reads and writes.
 */
namespace Parkway.Engine.Tweening;

/// <summary>What a tween drives.</summary>
internal enum TweenProperty
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    AnchoredPosition,
    SizeDelta,
    GraphicColor,
    GroupAlpha,
    FillAmount,
    Value,
}
