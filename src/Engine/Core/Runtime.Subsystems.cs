namespace Parkway.Engine;

public sealed partial class Runtime
{
    partial void InitSubsystems()
    {
        InitAudio();
    }

    partial void DisposeSubsystems()
    {
        DisposeAudio();
    }
}
