/*
 * Pins down the order in which the runtime calls component hooks, from waking through the frame's
 * updates to destruction, and the cases that hold hooks back. Most tests attach a Recorder, step
 * the runtime by hand, and compare its journal with an exact list, clearing it between phases so
 * that only the calls of interest remain. The rest cover fixed-step catch-up, time scale, faults,
 * allocation and execution order. The default fixed step here is one second, so tests that want
 * fixed updates set a shorter one after NewRuntime.
 */
using Parkway.Engine.Core;

namespace Parkway.Engine.Tests.Core;

public class LifecycleTests
{
    private static Runtime NewRuntime()
    {
        var rt = TestRuntime.Create(seed: 1);
        rt.Time.FixedDeltaTime = 1f; // keeps fixed steps out of the journals except where a test wants them
        return rt;
    }

    [Fact]
    public void Scene_build_wakes_everything_before_any_start_and_starts_before_first_update()
    {
        using Runtime rt = NewRuntime();
        var journal = new List<string>();
        rt.Scenes.Register(0, "s", ctx =>
        {
            foreach (string n in new[] { "a", "b" })
            {
                Recorder r = ctx.Create(n).AddComponent<Recorder>();
                r.Journal = journal; // set by the builder: must be in place before Awake
            }
        });
        rt.Scenes.Load(0);
        // Load runs the builder to its end before waking anything, then goes object by object: a
        // gets both Awake and OnEnable before b gets either.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, journal);

        journal.Clear();
        rt.Step(0.01f); // shorter than a fixed step: no fixed update this frame
        // Phases run across components rather than per component: both starts, then both updates,
        // then both late updates.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
    }

    [Fact]
    public void A_component_woken_during_a_build_wakes_once_at_that_point_and_the_rest_still_wait_for_the_end()
    {
        using Runtime rt = NewRuntime();
        var journal = new List<string>();
        rt.Scenes.Register(0, "s", ctx =>
        {
            Recorder first = ctx.Create("a").AddComponent<Recorder>();
            first.Journal = journal;
            Recorder second = ctx.Create("b").AddComponent<Recorder>();
            second.Journal = journal;
            journal.Add("built a and b");
            // Only b is woken here. The marker entries on either side prove that the calls happen
            // inside WakeNow, and the single b.Awake in the journal shows that the end of the
            // build does not wake it again.
            ctx.Runtime.WakeNow(second);
            journal.Add("woke b");
            Recorder third = ctx.Create("c").AddComponent<Recorder>();
            third.Journal = journal;
        });
        rt.Scenes.Load(0);
        Assert.Equal(new[] { "built a and b", "b.Awake", "b.OnEnable", "woke b", "a.Awake", "a.OnEnable", "c.Awake", "c.OnEnable" }, journal);

        journal.Clear();
        rt.Step(0.01f);
        // Later phases follow the order of waking, not of creation, so b comes before a.
        Assert.Equal(new[] { "b.Start", "a.Start", "c.Start", "b.Update", "a.Update", "c.Update", "b.LateUpdate", "a.LateUpdate", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void Re_enabling_runs_enable_again_but_never_start_again()
    {
        using Runtime rt = NewRuntime();
        Recorder r = rt.CreateObject("x").AddComponent<Recorder>();
        rt.Step(0.01f);
        r.Journal.Clear();

        r.GameObject.SetActive(false);
        rt.Step(0.01f);
        r.GameObject.SetActive(true);
        rt.Step(0.01f);
        // The step taken while inactive adds no entries, and the second activation leads straight
        // to Update with no x.Start.
        Assert.Equal(new[] { "x.OnDisable", "x.OnEnable", "x.Update", "x.LateUpdate" }, r.Journal);

        r.Journal.Clear();
        // Switching off the component alone gives the same OnDisable and stops its updates,
        // although its object stays active.
        r.Enabled = false;
        rt.Step(0.01f);
        Assert.Equal(new[] { "x.OnDisable" }, r.Journal);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated()
    {
        using Runtime rt = NewRuntime();
        GameObject parent = rt.CreateObject("p");
        // The parent is switched off before the child exists, so the recorder is added under an
        // inactive hierarchy even though the child itself was never deactivated.
        parent.SetActive(false);
        GameObject child = rt.CreateObject("c", parent.Transform);
        Recorder r = child.AddComponent<Recorder>();
        rt.Step(0.01f);
        Assert.Empty(r.Journal);

        parent.SetActive(true);
        rt.Step(0.01f);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, r.Journal);
    }

    [Fact]
    public void Destroy_waits_for_end_of_frame_then_disables_and_destroys_children_first()
    {
        using Runtime rt = NewRuntime();
        var journal = new List<string>();
        GameObject parent = rt.CreateObject("p");
        parent.AddComponent<Recorder>().Journal = journal;
        rt.CreateObject("c", parent.Transform).AddComponent<Recorder>().Journal = journal;
        rt.Step(0.01f);
        journal.Clear();

        rt.Destroy(parent);
        // Destroy only queues the object, so it is still whole here and gets its Update and
        // LateUpdate in the coming frame.
        Assert.False(parent.IsDestroyed);
        rt.Step(0.01f);
        // Teardown makes two passes over the tree, child before parent in each: OnDisable for both
        // objects, and only then OnDestroy for both.
        Assert.Equal(new[] { "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "c.OnDisable", "p.OnDisable", "c.OnDestroy", "p.OnDestroy" }, journal);
        Assert.True(parent.IsDestroyed);
        Assert.Null(rt.Find("p"));

        journal.Clear();
        rt.Step(0.01f);
        Assert.Empty(journal);
    }

    [Fact]
    public void What_a_destroy_queues_while_the_queue_is_flushed_is_destroyed_in_the_same_flush()
    {
        using Runtime rt = NewRuntime();
        var journal = new List<string>();
        GameObject a = rt.CreateObject("a");
        GameObject b = rt.CreateObject("b");
        GameObject c = rt.CreateObject("c");
        GameObject d = rt.CreateObject("d");
        Recorder onB = b.AddComponent<Recorder>();
        onB.Journal = journal;
        c.AddComponent<Recorder>().Journal = journal;
        // a's component takes b's recorder with it (b stays), and d's object takes c.
        Chained first = a.AddComponent<Chained>();
        // Runs from OnDestroy, so the new request reaches the queue while that queue is being
        // emptied.
        first.Then = () => rt.Destroy(onB);
        d.AddComponent<Chained>().Then = () => rt.Destroy(c);
        rt.Step(0.01f);
        journal.Clear();

        // One request names a component and the other a whole object, so both kinds are followed
        // by a destroy queued during the flush. Object a outlives its component.
        rt.Destroy(first);
        rt.Destroy(d);
        rt.Step(0.01f);

        // Only one step has run since the two requests, so a chained destroy left for the next
        // frame would fail here.
        Assert.True(onB.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.True(c.IsDestroyed);
        Assert.Contains("b.OnDestroy", journal);
        Assert.Contains("c.OnDestroy", journal);
        Assert.False(a.IsDestroyed);
    }

    private sealed class Chained : Component
    {
        public Action? Then { get; set; }
        protected internal override void OnDestroy() => Then?.Invoke();
    }

    /// <summary>
    /// The step count is the frame time divided by 0.02, rounded down: 0.05 gives 2.5 and so 2
    /// steps. A frame of 2 seconds is first cut to about 0.333, which gives 16.67 and so 16 steps.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.1f, 5)]
    [InlineData(2f, 16)] // long frames are clamped to a third of a second of catch-up
    public void Fixed_steps_catch_up_with_the_frame(float frame, int steps)
    {
        using Runtime rt = NewRuntime();
        rt.Time.FixedDeltaTime = 0.02f;
        Recorder r = rt.CreateObject("x").AddComponent<Recorder>();
        // A frame of zero length wakes and starts the recorder without adding time, so the
        // measured frame begins with nothing left over.
        rt.Step(0f);
        r.Journal.Clear();
        rt.Step(frame);
        Assert.Equal(steps, r.Journal.Count(j => j == "x.FixedUpdate"));
        int lastFixed = r.Journal.LastIndexOf("x.FixedUpdate");
        // With no fixed step the last index is -1, which still passes as long as x.Update was
        // recorded. A missing Update would also give -1 and fail.
        Assert.True(lastFixed < r.Journal.IndexOf("x.Update"), "fixed steps run before the frame's update");
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_scaled_time_but_not_unscaled_time()
    {
        using Runtime rt = NewRuntime();
        rt.Time.FixedDeltaTime = 0.02f;
        Recorder r = rt.CreateObject("x").AddComponent<Recorder>();
        rt.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++) rt.Step(0.05f);
        Assert.DoesNotContain("x.FixedUpdate", r.Journal);
        Assert.Contains("x.Update", r.Journal);
        Assert.Equal(0f, rt.Time.FrameTime);
        // Ten frames of 0.05 add up to 0.5 seconds of unscaled time.
        Assert.Equal(0.5f, rt.Time.UnscaledTime, 4);
    }

    [Fact]
    public void A_faulty_update_is_logged_and_the_frame_goes_on()
    {
        using Runtime rt = NewRuntime();
        TestRuntime.AllowError(rt, "boom");
        // Created before the good object, so its update comes first and the good one only runs if
        // the frame survives the exception.
        rt.CreateObject("bad").AddComponent<Throws>();
        Recorder r = rt.CreateObject("good").AddComponent<Recorder>();
        rt.Step(0.01f);
        Assert.Contains("good.Update", r.Journal);
        Assert.Contains(rt.Log.Recent, l => l.Contains("boom"));
    }

    [Fact]
    public void Taking_and_returning_pooled_objects_during_play_allocates_nothing()
    {
        using Runtime rt = NewRuntime();
        // A pool built up front, inactive: its objects wake and start only when they are first taken.
        var warm = new List<GameObject>();
        var fresh = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            GameObject go = rt.CreateObject("pooled");
            // Deactivated before the component is added, so Counter has not woken when the pool is
            // complete.
            go.SetActive(false);
            go.AddComponent<Counter>();
            (i < 20 ? warm : fresh).Add(go);
        }
        // Taking and returning the first half sizes the frame's lists.
        foreach (GameObject go in warm) go.SetActive(true);
        rt.Step(0.01f);
        foreach (GameObject go in warm) go.SetActive(false);
        rt.Step(0.01f);
        // The first half is left active again, so that one of its objects can be returned inside
        // the measured stretch.
        foreach (GameObject go in warm) go.SetActive(true);
        rt.Step(0.01f);

        // The measured stretch covers two first-time activations, one return and the frame that
        // handles them. The counter is read again before any assertion, because assertions may
        // allocate on this thread too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fresh[0].SetActive(true);
        fresh[1].SetActive(true);
        warm[0].SetActive(false);
        rt.Step(0.01f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, fresh[0].GetComponent<Counter>()!.Starts);
        Assert.Equal(1, fresh[1].GetComponent<Counter>()!.Updates);
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// Counts in plain integers because Recorder builds a string for each call, which would spoil
    /// the allocation count.
    /// </summary>
    private sealed class Counter : Component, IUpdate
    {
        public int Starts { get; private set; }
        public int Updates { get; private set; }
        protected internal override void Start() => Starts++;
        public void Update() => Updates++;
    }

    private sealed class Throws : Component, IUpdate
    {
        public void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_lower_execution_order_runs_first_in_each_step_whatever_the_start_order()
    {
        using Runtime rt = NewRuntime();
        rt.Time.FixedDeltaTime = 0.02f;
        var journal = new List<string>();
        GameObject go = rt.CreateObject("car");
        // Early is added between two Late components, so running in the order of adding would give
        // late, early, late.
        go.AddComponent<Late>().Journal = journal;
        go.AddComponent<Early>().Journal = journal;
        go.AddComponent<Late>().Journal = journal;
        // Starts the components with no time passing; the next frame is then exactly one fixed
        // step long, which gives one entry per component.
        rt.Step(0f);
        rt.Step(0.02f);
        Assert.Equal(new[] { "early", "late", "late" }, journal);
    }

    private sealed class Late : Component, IFixedUpdate
    {
        public List<string> Journal { get; set; } = new();
        public void FixedUpdate() => Journal.Add("late");
    }

    /// <summary>
    /// Late carries no such attribute, so this negative order is what puts Early ahead of it.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class Early : Component, IFixedUpdate
    {
        public List<string> Journal { get; set; } = new();
        public void FixedUpdate() => Journal.Add("early");
    }
}
