namespace Parkway.Engine.Core;

/// <summary>Frame and fixed-step times of one runtime. Scaled values stop when <see cref="TimeScale"/> is 0.</summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>Scaled duration of the current frame, or of the fixed step while one runs.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled duration of the current rendered frame.</summary>
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the simulation catches up on; longer frames are clamped.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled seconds since the runtime started (the fixed-step clock during a fixed step).</summary>
    public float TimeSinceStart => InFixedStep ? FixedTime : FrameTime;
    public float FrameTime { get; private set; }
    public float FixedTime { get; private set; }
    public float UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal float Accumulator;

    /// <summary>True from the start of a frame's work until its end; next-frame waits count from here.</summary>
    internal bool InFrame;

    /// <summary>The frame number whose routine phase runs next.</summary>
    internal int NextFrameNumber => InFrame ? FrameCount + 1 : FrameCount;

    internal void BeginFrame(float frameSeconds)
    {
        if (frameSeconds < 0f) frameSeconds = 0f;
        UnscaledDeltaTime = frameSeconds;
        UnscaledTime += frameSeconds;
        FrameDeltaTime = MathF.Min(frameSeconds, MaximumDeltaTime) * _timeScale;
        FrameTime += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
        InFrame = true;
    }

    internal bool TryTakeFixedStep()
    {
        // Tolerance keeps 0.02 s frames at exactly one step despite float rounding.
        if (Accumulator + 1e-6f < FixedDeltaTime) return false;
        Accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}
