/*
 * Carries the state of one routine between steps: the scheduler records here what the last yield
 * waits for, and reads it back to decide when to resume.
 */
using System.Collections;
using Parkway.Engine.Core;

namespace Parkway.Engine.Coroutines;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// The innermost enumerator is on top; the ones below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal readonly Component Owner;
    internal readonly bool IsScheduledCall;
    internal WaitKind Kind;
    /// <summary>
    /// Compared with scaled frame time for Seconds and with unscaled time for Realtime.
    /// </summary>
    internal float ResumeAt;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal Coroutine? Awaited;

    internal Coroutine(Component owner, IEnumerator routine, bool scheduled)
    {
        Owner = owner;
        IsScheduledCall = scheduled;
        Stack.Push(routine);
    }

    public bool IsDone { get; internal set; }

    internal enum WaitKind { NextFrame, Seconds, Realtime, Condition, EndOfFrame, FixedStep, Routine }
}
