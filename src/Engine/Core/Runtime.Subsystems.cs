namespace Parkway.Engine;

public sealed partial class Runtime
{
    partial void InitSubsystems()
    {
    }

    partial void DisposeSubsystems()
    {
    }
}
