using System.Diagnostics;
using Parkway.Engine.Core;

namespace Parkway.Game.Tests.Support;

/// <summary>
/// Keeps the frame time a test steps from running far ahead of the wall clock while it plays against a real server.
/// The game's network client runs its transport timers on frame time, so frames stepped as fast as the machine goes
/// would turn a server thread held up for half a second on a busy machine into seconds of silence: a lost connection.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>How far frame time may lead the wall clock: a short wait still runs at full speed.</summary>
    private static readonly TimeSpan MaxLead = TimeSpan.FromSeconds(1);

    private readonly Runtime _runtime;
    private readonly float _start;
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public FramePacer(Runtime runtime)
    {
        _runtime = runtime;
        _start = runtime.Time.UnscaledTime;
    }

    /// <summary>Called after a step: waits while the runtime's frame time leads the wall clock by more than <see cref="MaxLead"/>.</summary>
    public void KeepPace()
    {
        TimeSpan ahead = TimeSpan.FromSeconds(_runtime.Time.UnscaledTime - _start) - _watch.Elapsed - MaxLead;
        if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
    }
}
