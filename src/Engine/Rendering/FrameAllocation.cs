namespace Parkway.Engine.Rendering;

/// <summary>
/// Bytes the main thread allocated in one frame, split by where in the loop: <see cref="Tick"/> (the runtime's
/// update, physics and UI events), <see cref="Hooks"/> (audio), <see cref="Scene"/> (the 3D draw),
/// <see cref="Overlays"/> (the UI draw) and <see cref="Other"/> (display settings, input, presenting, the end of the
/// frame). <see cref="AtMs"/> is the frame's start in milliseconds since the loop began, to find it in a trace.
/// </summary>
public readonly record struct FrameAllocation(int Frame, double AtMs, long Tick, long Hooks, long Scene, long Overlays, long Other)
{
    public long Total => Tick + Hooks + Scene + Overlays + Other;
}
