/*
 * Checks when coroutines and scheduled calls resume, and what ends them. Setup provides a runtime
 * with one host component, and the tests start small routines on it that write to a log before and
 * after a wait. Time moves only through explicit steps, so the log shows on which frame a routine
 * went on. Each test takes ownership of the runtime from Setup and disposes it through a using
 * block.
 */
using System.Collections;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;

namespace Parkway.Engine.Tests.Coroutines;

public class CoroutineTests
{
    private sealed class Host : Component
    {
    }

    private static (Runtime rt, Host host) Setup()
    {
        var rt = TestRuntime.Create();
        Host host = rt.CreateObject("host").AddComponent<Host>();
        // An empty frame gets the host's waking and starting out of the way without advancing the
        // clock.
        rt.Step(0f);
        return (rt, host);
    }

    /// <summary>
    /// The wait is handed to the scheduler as it is, so one routine serves for many kinds of wait;
    /// null means the next frame. "begin" is logged as soon as the routine first runs, and the
    /// other text only once the wait is over.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, string after)
    {
        log.Add("begin");
        yield return wait;
        log.Add(after);
    }

    [Fact]
    public void Runs_to_first_yield_at_once_and_resumes_next_frame_not_the_same_one()
    {
        (Runtime rt, Host host) = Setup();
        using (rt)
        {
            var log = new List<string>();
            host.StartCoroutine(Steps(log, null, "resumed"));
            Assert.Equal(new[] { "begin" }, log);
            rt.Step(0.016f);
            Assert.Equal(new[] { "begin", "resumed" }, log);
        }
    }

    [Fact]
    public void Seconds_wait_follows_scaled_time_and_stops_with_time_scale_zero_while_realtime_goes_on()
    {
        (Runtime rt, Host host) = Setup();
        using (rt)
        {
            var log = new List<string>();
            host.StartCoroutine(Steps(log, new WaitForSeconds(0.5f), "scaled"));
            host.StartCoroutine(Steps(log, new WaitForSecondsRealtime(0.5f), "real"));
            rt.Time.TimeScale = 0f;
            // A full second passes in real time, twice what the realtime wait needs, while scaled
            // time stands still.
            for (int i = 0; i < 10; i++) rt.Step(0.1f);
            Assert.Contains("real", log);
            Assert.DoesNotContain("scaled", log);

            rt.Time.TimeScale = 1f;
            // Four frames bring scaled time to 0.4 seconds, short of 0.5; the fifth reaches it.
            // This also shows that the paused second did not count.
            for (int i = 0; i < 4; i++) rt.Step(0.1f);
            Assert.DoesNotContain("scaled", log);
            rt.Step(0.1f);
            Assert.Contains("scaled", log);
        }
    }

    [Fact]
    public void Wait_until_resumes_on_the_frame_the_condition_holds()
    {
        (Runtime rt, Host host) = Setup();
        using (rt)
        {
            bool flag = false;
            var log = new List<string>();
            host.StartCoroutine(Steps(log, new WaitUntil(() => flag), "done"));
            rt.Step(0.016f);
            rt.Step(0.016f);
            Assert.DoesNotContain("done", log);
            // Changed between frames, so the routine goes on during the next step and not at the
            // assignment.
            flag = true;
            rt.Step(0.016f);
            Assert.Contains("done", log);
        }
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_update_of_the_same_frame()
    {
        (Runtime rt, Host host) = Setup();
        using (rt)
        {
            var log = new List<string>();
            host.StartCoroutine(Steps(log, new WaitForEndOfFrame(), "end"));
            // Tick and EndFrame are called separately to look at the log between them, where the
            // routine has to be waiting still.
            rt.Tick(0.016f);
            Assert.DoesNotContain("end", log);
            rt.EndFrame();
            Assert.Contains("end", log);
        }
    }

    [Fact]
    public void Stopping_and_deactivating_end_routines_but_disabling_the_component_does_not()
    {
        (Runtime rt, Host host) = Setup();
        using (rt)
        {
            var log = new List<string>();
            Coroutine a = host.StartCoroutine(Steps(log, null, "a"));
            host.StopCoroutine(a);
            rt.Step(0.016f);
            Assert.DoesNotContain("a", log);
            // A stopped routine counts as done even though it never reached its last line.
            Assert.True(a.IsDone);

            host.StartCoroutine(Steps(log, null, "b"));
            // Disabling the component leaves its routine running, whereas deactivating the whole
            // object further down ends it.
            host.Enabled = false;
            rt.Step(0.016f);
            Assert.Contains("b", log);

            host.Enabled = true;
            host.StartCoroutine(Steps(log, null, "c"));
            host.GameObject.SetActive(false);
            rt.Step(0.016f);
            Assert.DoesNotContain("c", log);
        }
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine()
    {
        (Runtime rt, Host host) = Setup();
        using (rt)
        {
            var log = new List<string>();
            IEnumerator Outer()
            {
                // Yielding an enumerator directly runs it as part of this routine, so "outer" is
                // logged only after the inner steps finish.
                yield return Steps(log, null, "inner");
                log.Add("outer");
            }
            host.StartCoroutine(Outer());
            // The inner StartCoroutine call is evaluated first, so the slow routine is already
            // running when the waiter receives its handle.
            Coroutine waiter = host.StartCoroutine(WaitFor(host.StartCoroutine(Steps(log, new WaitForSeconds(0.1f), "slow")), log));
            for (int i = 0; i < 10; i++) rt.Step(0.02f);
            Assert.Equal(new[] { "begin", "begin", "inner", "outer", "slow", "waited" }, log);
            Assert.True(waiter.IsDone);
        }
    }

    private static IEnumerator WaitFor(Coroutine other, List<string> log)
    {
        yield return other;
        log.Add("waited");
    }

    [Fact]
    public void Scheduled_calls_fire_after_their_delay_repeat_and_cancel()
    {
        (Runtime rt, Host host) = Setup();
        using (rt)
        {
            int once = 0, repeated = 0;
            host.Invoke(() => once++, 0.1f);
            host.InvokeRepeating(() => repeated++, 0.1f, 0.2f);
            // Four frames make 0.08 seconds, just short of the 0.1 delay; the fifth reaches it and
            // fires both calls.
            for (int i = 0; i < 4; i++) rt.Step(0.02f);
            Assert.Equal(0, once);
            rt.Step(0.02f);
            Assert.Equal(1, once);
            Assert.Equal(1, repeated);
            // The single call is spent by now, so the repeating one is what keeps this true.
            Assert.True(host.IsInvoking());
            // The repeats fall 0.2 seconds apart, at about 0.3 and 0.5 seconds, which brings the
            // count from 1 to 3.
            for (int i = 0; i < 20; i++) rt.Step(0.02f); // 0.4 s more: two repeats
            Assert.Equal(1, once);
            Assert.Equal(3, repeated);
            host.CancelInvoke();
            // Another 0.4 seconds would have brought two more repeats had the cancel not worked.
            for (int i = 0; i < 20; i++) rt.Step(0.02f);
            Assert.Equal(3, repeated);
            Assert.False(host.IsInvoking());
        }
    }
}
