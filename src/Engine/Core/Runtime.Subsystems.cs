/*
 * Creates audio, physics, UI and tweens in that order; disposes audio, then physics.
 */
namespace Parkway.Engine;

public sealed partial class Runtime
{
    partial void InitSubsystems()
    {
        InitAudio();
        InitPhysics();
        InitUi();
        InitTweens();
    }

    partial void DisposeSubsystems()
    {
        DisposeAudio();
        DisposePhysics();
    }
}
