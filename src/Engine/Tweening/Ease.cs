namespace Parkway.Engine.Tweening;

/// <summary>Named ease curves. <see cref="OutQuad"/> is the default of every tween.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InBack,
    InOutBack,
    OutQuint,
    InOutQuint,
    OutExpo,
    InOutExpo,
}
