/*
 * Runs routines cooperatively, one step at a time, on the caller's thread. Starting a routine runs
 * it at once up to its first real wait; that wait is stored on the coroutine. The runs for the
 * frame, end-of-frame and fixed-step phases then check the stored waits and advance the routines
 * that are ready. Completion, an exception and a stop all set IsDone and take the routine off the
 * running list, which also releases routines that wait for it.
 */
using System.Collections;
using Parkway.Engine.Core;

namespace Parkway.Engine.Coroutines;

/// <summary>Steps every running routine at its phase of the frame.</summary>
public sealed class CoroutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _walk = new();

    private const float TimeTolerance = 1e-5f;

    internal CoroutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine, bool scheduled = false)
    {
        var co = new Coroutine(owner, routine, scheduled);
        // A refused routine is returned already done, so yielding it does not block the waiting
        // routine.
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"Coroutine not started: {owner.Name} is inactive.");
            co.IsDone = true;
            return co;
        }
        // Added before its first step, so that a StopAll or HasScheduled call from inside the body
        // finds it.
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal Coroutine Schedule(Component owner, Action action, float delay, float repeatRate)
        => Start(owner, ScheduledCall(action, delay, repeatRate), scheduled: true);

    private static IEnumerator ScheduledCall(Action action, float delay, float repeatRate)
    {
        // Both branches yield, so the action does not run inside the Schedule call itself, even
        // with a delay of 0.
        if (delay > 0f) yield return new WaitForSeconds(delay);
        else yield return null;
        action();
        // A negative rate means a single call. A rate of 0 is raised to 0.001, which in practice
        // repeats once per frame.
        if (repeatRate < 0f) yield break;
        var wait = new WaitForSeconds(MathF.Max(repeatRate, 0.001f));
        while (true)
        {
            // The wait counts from the frame that ran the action, so lateness is not made up: with
            // 0.02 s frames, a 0.05 s rate fires every 0.06 s.
            yield return wait;
            action();
        }
    }

    internal void Stop(Coroutine? co)
    {
        if (co == null || co.IsDone) return;
        co.IsDone = true;
        _running.Remove(co);
    }

    internal void StopAll(Component owner) => StopWhere(owner, scheduledOnly: false);
    internal void CancelScheduled(Component owner) => StopWhere(owner, scheduledOnly: true);

    internal bool HasScheduled(Component owner)
    {
        foreach (Coroutine co in _running)
            if (co.Owner == owner && co.IsScheduledCall) return true;
        return false;
    }

    private void StopWhere(Component owner, bool scheduledOnly)
    {
        // Goes backwards because RemoveAt shifts the later items down.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            Coroutine co = _running[i];
            if (co.Owner != owner || (scheduledOnly && !co.IsScheduledCall)) continue;
            co.IsDone = true;
            _running.RemoveAt(i);
        }
    }

    /// <summary>Frame phase: everything except end-of-frame and fixed-step waits.</summary>
    internal void RunFrame() => Run(Coroutine.WaitKind.NextFrame);
    internal void RunEndOfFrame() => Run(Coroutine.WaitKind.EndOfFrame);
    internal void RunFixedStep() => Run(Coroutine.WaitKind.FixedStep);

    private void Run(Coroutine.WaitKind phase)
    {
        if (_running.Count == 0) return;
        _walk.Clear();
        // Steps a copy, since a routine may start or stop others while it runs. Newcomers wait for
        // a later pass, and stopped ones are skipped by the IsDone check.
        _walk.AddRange(_running);
        foreach (Coroutine co in _walk)
        {
            if (co.IsDone || !Ready(co, phase)) continue;
            Advance(co);
        }
        _walk.Clear();
    }

    private bool Ready(Coroutine co, Coroutine.WaitKind phase)
    {
        Time t = _runtime.Time;
        switch (co.Kind)
        {
            case Coroutine.WaitKind.EndOfFrame: return phase == Coroutine.WaitKind.EndOfFrame;
            case Coroutine.WaitKind.FixedStep: return phase == Coroutine.WaitKind.FixedStep;
        }
        // The remaining waits are tested in the frame phase only, so a condition is not polled
        // during fixed steps.
        if (phase != Coroutine.WaitKind.NextFrame) return false;
        return co.Kind switch
        {
            Coroutine.WaitKind.NextFrame => t.FrameCount >= co.ResumeFrame,
            // The tolerance absorbs float rounding of summed frame times, so a 0.1 s wait ends on the fifth 0.02 s frame.
            Coroutine.WaitKind.Seconds => t.FrameTime + TimeTolerance >= co.ResumeAt,
            Coroutine.WaitKind.Realtime => t.UnscaledTime + TimeTolerance >= co.ResumeAt,
            Coroutine.WaitKind.Condition => co.Condition!() == co.ConditionValue,
            Coroutine.WaitKind.Routine => co.Awaited!.IsDone,
            _ => true,
        };
    }

    private void Advance(Coroutine co)
    {
        Time t = _runtime.Time;
        while (!co.IsDone)
        {
            IEnumerator top = co.Stack.Peek();
            bool more;
            // An exception ends the whole routine, including the outer enumerators on the stack,
            // but not the pass over the others.
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _runtime.Log.Exception(e);
                Stop(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside its own body
            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Stop(co); return; }
                // The outer enumerator continues in the same step, so finishing a nested one costs
                // no frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    // During frame 5 this is 6, which keeps the routine from resuming twice in one
                    // frame. Between frames the count has already moved on, so the coming frame
                    // qualifies.
                    co.ResumeFrame = t.NextFrameNumber;
                    return;
                case WaitForSeconds w:
                    co.Kind = Coroutine.WaitKind.Seconds;
                    co.ResumeAt = t.FrameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Kind = Coroutine.WaitKind.Realtime;
                    co.ResumeAt = t.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil w:
                    // A condition that is already met continues at once, without waiting for a
                    // frame.
                    if (w.Condition()) continue;
                    co.Kind = Coroutine.WaitKind.Condition;
                    co.Condition = w.Condition;
                    co.ConditionValue = true;
                    return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    co.Kind = Coroutine.WaitKind.Condition;
                    co.Condition = w.Condition;
                    co.ConditionValue = false;
                    return;
                case WaitForEndOfFrame:
                    co.Kind = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Kind = Coroutine.WaitKind.FixedStep;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.Kind = Coroutine.WaitKind.Routine;
                    co.Awaited = other;
                    return;
                case IEnumerator nested:
                    // The nested enumerator starts in this same step, on the next turn of the
                    // loop.
                    co.Stack.Push(nested);
                    continue;
                default:
                    // Any other value behaves as a wait for the next frame.
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    co.ResumeFrame = t.NextFrameNumber;
                    return;
            }
        }
    }
}
