namespace Parkway.Engine;

public sealed partial class Runtime
{
    /// <summary>Running tweens, stepped after the frame's routines and before late updates.</summary>
    public TweenManager Tweens { get; private set; } = null!;

    private void InitTweens() => Tweens = new TweenManager(this);

    partial void TweenStep() => Tweens.Step();
}
