/*
 * Checks that scene loads, asset loads and template builds take effect at the right moment of a
 * runtime's frame cycle. A test makes its own runtime, registers factories under names or paths,
 * and then moves time by hand with Step, so an asynchronous request can be inspected between
 * frames. Counters and event handlers record how often a factory ran and what was reported. Probe
 * is the component that records what Awake could see while a template was being built.
 */
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;

namespace Parkway.Engine.Tests.Scenes;

public class SceneAndAssetTests
{
    [Fact]
    public void Async_load_reports_progress_replaces_the_scene_and_keeps_survivors()
    {
        using var rt = TestRuntime.Create();
        rt.Scenes.Register(0, "menu", ctx => ctx.Create("menuThing"));
        rt.Scenes.Register(1, "career", ctx => ctx.Create("road"));
        rt.Scenes.Load("menu");
        GameObject keeper = rt.CreateObject("profile");
        rt.DontDestroyOnLoad(keeper);
        var unloaded = new List<string>();
        // Subscribed after the menu scene is loaded, so the list holds just what the asynchronous
        // load unloads.
        rt.Scenes.SceneUnloaded += s => unloaded.Add(s.Name);

        SceneLoadOperation op = rt.Scenes.LoadAsync(1);
        var progress = new List<float>();
        bool completed = false;
        op.Completed += _ => completed = true;
        // The cap of 10 frames turns a load that never finishes into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            rt.Step(0.016f);
            progress.Add(op.Progress);
        }

        Assert.True(op.IsDone && completed);
        Assert.True(progress.Count >= 2, "the load spans several frames");
        // A sorted copy equals the list only if progress never went down from one frame to the
        // next.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal("career", rt.Scenes.ActiveScene.Name);
        Assert.Null(rt.Find("menuThing"));
        Assert.NotNull(rt.Find("road"));
        Assert.Same(keeper, rt.Find("profile"));
        Assert.Equal(new[] { "menu" }, unloaded);
    }

    [Fact]
    public void Async_asset_load_completes_on_a_later_frame()
    {
        using var rt = TestRuntime.Create();
        int produced = 0;
        rt.Assets.Register("Assets/Textures/Wrap/7.png", () => { produced++; return new Texture2D(2, 2); });
        AssetRequest<Texture2D> req = rt.Assets.LoadAsync<Texture2D>("Assets/Textures/Wrap/7.png");
        Texture2D? seen = null;
        req.Completed += r => seen = r.Asset;
        Assert.False(req.IsDone);
        rt.Step(0.016f);
        // One frame is not enough: the request is still pending here and completes in the second
        // Step.
        Assert.False(req.IsDone);
        rt.Step(0.016f);
        Assert.True(req.IsDone);
        Assert.NotNull(seen);
        // The synchronous load returns the instance the request produced, so the factory count
        // stays at 1.
        Assert.Same(seen, rt.Assets.Load<Texture2D>("Assets/Textures/Wrap/7.png"));
        Assert.Equal(1, produced);

        // An unregistered path still completes, with a null Asset, so callers must check the asset
        // and not only IsDone.
        AssetRequest<Texture2D> missing = rt.Assets.LoadAsync<Texture2D>("nope");
        rt.Step(0.016f);
        rt.Step(0.016f);
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
    }

    [Fact]
    public void An_async_load_that_waits_for_work_stays_pending_until_that_work_has_finished()
    {
        using var rt = TestRuntime.Create();
        int produced = 0;
        rt.Assets.Register("car", () => { produced++; return new Texture2D(2, 2); });
        var work = new TaskCompletionSource();
        AssetRequest<Texture2D> req = rt.Assets.LoadAsync<Texture2D>("car", work.Task);
        // Five frames are more than the two an ordinary load needs, so only the unfinished task
        // can be holding this one back. The factory has not run either.
        for (int i = 0; i < 5; i++) rt.Step(0.016f);
        Assert.False(req.IsDone);
        Assert.Equal(1, rt.Assets.PendingCount);
        Assert.Equal(0, produced);

        work.SetResult();
        rt.Step(0.016f);
        Assert.True(req.IsDone);
        Assert.NotNull(req.Asset);
        Assert.Equal(0, rt.Assets.PendingCount);
        Assert.Equal(1, produced);

        // Work that is already done still leaves the load to a later frame, as every asynchronous load.
        AssetRequest<Texture2D> later = rt.Assets.LoadAsync<Texture2D>("car", Task.CompletedTask);
        Assert.False(later.IsDone);
        rt.Step(0.016f);
        rt.Step(0.016f);
        Assert.True(later.IsDone);
    }

    [Fact]
    public void Templates_build_fresh_trees_with_fields_set_before_awake()
    {
        using var rt = TestRuntime.Create();
        var template = new Template("car", r =>
        {
            GameObject root = r.CreateObject("car");
            // The field is set after AddComponent returns, yet Awake must read 42, so Awake has to
            // wait until the build function is done.
            root.AddComponent<Probe>().value = 42;
            root.CreateChild("wheel");
            return root;
        });
        GameObject a = rt.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        GameObject b = rt.Instantiate(template);
        Assert.NotSame(a, b);
        Assert.Equal(42, a.GetComponent<Probe>()!.seenInAwake);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Position);
        Assert.NotNull(b.Transform.Find("wheel"));
    }

    private sealed class Probe : Component
    {
        public int value;
        /// <summary>
        /// Starts at -1 to tell an Awake that never ran from one that read the default 0.
        /// </summary>
        public int seenInAwake = -1;
        protected internal override void Awake() => seenInAwake = value;
    }
}
