namespace Parkway.Engine;

public sealed partial class Runtime
{
    partial void InitSubsystems()
    {
        InitAudio();
        InitPhysics();
    }

    partial void DisposeSubsystems()
    {
        DisposeAudio();
        DisposePhysics();
    }
}
