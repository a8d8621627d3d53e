/*
 * Checks easing curves and the tween manager against positions worked out by hand. World holds a
 * runtime, a canvas and one panel, and Run moves time in quarter-second frames, so a test can
 * start a tween, run part of it and compare the panel's x with an exact value. Linear easing is
 * set where the arithmetic should stay simple; otherwise the default curve applies. The tests also
 * fix when callbacks run and when a tween leaves the manager's active count, after completing,
 * being killed, losing its target or throwing.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Tweening;
using Parkway.Engine.UI;

namespace Parkway.Engine.Tests.Tweening;

public class TweenTests
{
    private sealed class World : IDisposable
    {
        public World()
        {
            Runtime = TestRuntime.Create();
            Rect = Runtime.CreateCanvas("canvas", new Vector2(1280f, 720f)).GameObject.CreateUiChild("panel");
            // A frame of zero length lets the runtime run once before any tween exists, without
            // using up tween time.
            Runtime.Step(0f);
        }

        public Runtime Runtime { get; }
        public RectTransform Rect { get; }
        public TweenManager Tweens => Runtime.Tweens;
        public float X => Rect.AnchoredPosition.X;

        /// <summary>Steps whole frames of 0.25 s (exact in binary, so progress lands on round values).</summary>
        public void Run(float seconds)
        {
            // The small tolerance keeps rounding from adding a frame: 0.5 gives two steps. A zero
            // or negative length gives none, and a length between multiples is rounded up to a
            // whole frame.
            for (float t = 0f; t < seconds - 1e-4f; t += 0.25f) Runtime.Step(0.25f);
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Progress outside 0 to 1 is clamped, so a frame that runs past the end cannot push a
        // value beyond its target.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f), 5);
    }

    /// <summary>
    /// The expected values follow from the formulas: OutQuad at 0.5 is 1 - 0.5² = 0.75, OutQuint at
    /// 0.5 is 1 - 0.5⁵ = 0.96875, and InOutQuint at 0.25 is 16 × 0.25⁵ = 0.015625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Eases_follow_their_curves_between_the_ends(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_eases_overshoot_the_start()
    {
        // Back curves leave the 0 to 1 range on purpose, so code that uses an eased value must not
        // assume it stays inside.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.1f) < 0f);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.9f) > 1f);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_only_the_tweened_axis_moves()
    {
        using var w = new World();
        w.Rect.AnchoredPosition = new Vector2(0f, 40f);
        w.Tweens.AnchorPosX(w.Rect, 100f, 1f);
        w.Run(0.5f);
        // Halfway through, OutQuad gives 0.75, so x is 75; a linear default would give 50.
        Assert.Equal(75f, w.X, 3);
        // Changes y in the middle of the tween. It must still be 55 at the end, so the tween may
        // write only x and has to keep the current y.
        w.Rect.AnchoredPosition = new Vector2(w.X, 55f);
        w.Run(0.5f);
        Assert.Equal(new Vector2(100f, 55f), w.Rect.AnchoredPosition);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        using var w = new World();
        var done = 0;
        w.Tweens.AnchorPosX(w.Rect, 100f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done++);
        w.Run(0.25f);
        Assert.Equal(0f, w.X);
        // Moves the panel during the delay. The tween must start from this 60 and not from the 0
        // it had when created, so half a second after the delay x is 60 + 40 / 2 = 80.
        w.Rect.AnchoredPosition = new Vector2(60f, 0f);
        w.Run(0.25f);
        Assert.Equal(60f, w.X, 3);
        w.Run(0.5f);
        Assert.Equal(80f, w.X, 3);
        w.Run(0.5f);
        Assert.Equal(100f, w.X, 3);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// At 1.5 s the second pass is half done, which is 50 in either direction. At 2.25 s the third
    /// pass runs forward again and is at 25. Yoyo ends at 100 after an odd number of loops and back
    /// at 0 after an even number.
    /// </summary>
    public static TheoryData<int, LoopType, float, float, float> Loops => new()
    {
        // loops, type, x at 1.5 s, x at 2.25 s, x at the end
        { 3, LoopType.Restart, 50f, 25f, 100f },
        { 3, LoopType.Yoyo, 50f, 25f, 100f },
        { 2, LoopType.Yoyo, 50f, 0f, 0f },
        { 4, LoopType.Yoyo, 50f, 25f, 0f },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_restart_or_ping_pong_and_complete_once_at_the_very_end(int loops, LoopType type, float at15, float at225, float end)
    {
        using var w = new World();
        int completed = 0, steps = 0;
        Tween t = w.Tweens.AnchorPosX(w.Rect, 100f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnUpdate(() => steps++).OnComplete(() => completed++);
        w.Run(1.5f);
        Assert.Equal(at15, w.X, 3);
        w.Run(0.75f);
        // Two loops are over at 2 s, so that row has nothing to compare here, and the Run below
        // gets -0.25 and steps no frame.
        if (loops > 2) Assert.Equal(at225, w.X, 3);
        w.Run(loops - 2.25f);
        Assert.Equal(end, w.X, 3);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
        w.Run(2f);
        Assert.Equal(1, completed);
        // A one-second loop takes four frames, so three loops give 12 updates. The extra two
        // seconds above must add none.
        Assert.Equal(loops * 4, steps);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void One_long_frame_across_several_loops_lands_on_the_end_and_completes_once()
    {
        using var w = new World();
        int completed = 0;
        w.Tweens.AnchorPosX(w.Rect, 100f, 0.1f).SetLoops(5, LoopType.Yoyo).SetUpdate(true).OnComplete(() => completed++);
        // All five loops take 0.5 s together, so this single frame passes every loop boundary. The
        // fifth yoyo pass runs forward, hence the end at 100.
        w.Runtime.Step(3f);
        Assert.Equal(100f, w.X, 3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_loops_never_complete_until_killed()
    {
        using var w = new World();
        int completed = 0;
        Tween t = w.Tweens.AnchorPosX(w.Rect, 100f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        // 50.25 s is 100.5 loops of 0.5 s. One hundred passes are complete, so the next runs
        // forward and is half done at 50.
        w.Run(50.25f);
        Assert.Equal(50f, w.X, 2);
        Assert.True(t.IsActive);
        t.Kill();
        w.Run(0.25f);
        Assert.Equal(50f, w.X, 2);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_completion_jumps_to_the_end()
    {
        using var w = new World();
        int completed = 0;
        Tween a = w.Tweens.AnchorPosX(w.Rect, 100f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        w.Run(0.25f);
        a.Kill();
        w.Run(1f);
        Assert.Equal(25f, w.X, 3);
        Assert.Equal(0, completed);

        Tween b = w.Tweens.AnchorPosX(w.Rect, 200f, 1f).SetDelay(5f).OnComplete(() => completed++);
        // The tween is still in its 5 s delay, yet completing it sets the end value and runs the
        // callback at once. The second call finds it finished and must not run the callback again.
        b.Kill(complete: true);
        b.Kill(complete: true);
        Assert.Equal(200f, w.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Killing_by_target_takes_every_tween_of_it_or_of_its_object()
    {
        using var w = new World();
        Image img = w.Rect.GameObject.AddComponent<Image>();
        RectTransform other = w.Rect.GameObject.CreateUiChild("other");
        w.Tweens.AnchorPosX(w.Rect, 1f, 1f);
        w.Tweens.AnchorPosY(w.Rect, 1f, 1f);
        w.Tweens.Fade(img, 0f, 1f);
        w.Tweens.AnchorPosX(other, 1f, 1f);
        w.Tweens.Value(0f, 1f, 1f, _ => { }).SetTarget(img);

        // Only the x and y tweens have the rect itself as their target; the fade and the value
        // tween belong to the image.
        Assert.Equal(2, w.Tweens.Kill(w.Rect));
        Assert.True(w.Tweens.IsTweening(img));
        // Killing by object takes the tweens whose target is one of its components, here the two
        // on the image. The tween on the child object is left running.
        Assert.Equal(2, w.Tweens.Kill(w.Rect.GameObject));
        Assert.False(w.Tweens.IsTweening(img));
        Assert.True(w.Tweens.IsTweening(other));
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_but_not_unscaled_ones()
    {
        using var w = new World();
        RectTransform menu = w.Rect.GameObject.CreateUiChild("menu");
        w.Tweens.AnchorPosX(w.Rect, 100f, 1f).SetEase(Ease.Linear);
        w.Tweens.AnchorPosX(menu, 100f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        w.Runtime.Time.TimeScale = 0f;
        w.Run(0.5f);
        Assert.Equal(0f, w.X);
        Assert.Equal(50f, menu.AnchoredPosition.X, 3);
        w.Runtime.Time.TimeScale = 0.5f;
        // Half a second at half speed is 0.25 s for the scaled tween, so x is 25, while the
        // unscaled one receives the full time and finishes.
        w.Run(0.5f);
        Assert.Equal(25f, w.X, 3);
        Assert.Equal(100f, menu.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Fades_touch_only_alpha_and_groups_fade_their_own_alpha()
    {
        using var w = new World();
        Image img = w.Rect.GameObject.AddComponent<Image>();
        img.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        CanvasGroup group = w.Rect.GameObject.AddComponent<CanvasGroup>();
        w.Tweens.Fade(img, 0.5f, 0.5f).SetEase(Ease.Linear);
        w.Tweens.Fade(group, 0f, 0.5f).SetEase(Ease.Linear);
        w.Run(0.25f);
        // Alpha goes from 1 to 0.5 and is at 0.75 halfway, with the other channels unchanged.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.75f), img.Color);
        Assert.Equal(0.5f, group.Alpha, 4);
        // Overlaps the fade, and both end in the same frame. The result is white with alpha 1 and
        // not 0.5, so the tween created later has to write last.
        w.Tweens.Color(img, Color.White, 0.25f).SetEase(Ease.Linear);
        w.Run(0.25f);
        Assert.Equal(Color.White, img.Color);
    }

    [Fact]
    public void Move_scale_rotate_and_value_tweens_reach_their_targets()
    {
        using var w = new World();
        Transform t = w.Runtime.CreateObject("cam").Transform;
        float seen = -1f;
        w.Tweens.Move(t, new Vector3(4f, 0f, 8f), 1f).SetEase(Ease.Linear);
        w.Tweens.ScaleY(t, 0f, 1f).SetEase(Ease.Linear);
        w.Tweens.LocalRotate(t, new Vector3(0f, 90f, 0f), 1f).SetEase(Ease.Linear);
        w.Tweens.Value(10f, 20f, 1f, v => seen = v).SetEase(Ease.Linear);
        w.Run(0.5f);
        // Start values come from the transform: position from the origin, and scale from 1, of
        // which only y shrinks to 0.5.
        Assert.Equal(new Vector3(2f, 0f, 4f), t.Position);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), t.LocalScale);
        Assert.Equal(45f, t.LocalEulerAngles.Y, 2);
        Assert.Equal(15f, seen, 3);
        w.Run(0.5f);
        Assert.Equal(90f, t.LocalEulerAngles.Y, 2);
        Assert.Equal(20f, seen, 3);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_quietly()
    {
        using var w = new World();
        int completed = 0;
        w.Tweens.AnchorPosX(w.Rect, 100f, 1f).OnComplete(() => completed++);
        w.Run(0.25f);
        // Destroyed a quarter of the way through. The tween must leave the manager without calling
        // its completion and without an exception in the log.
        w.Runtime.Destroy(w.Rect.GameObject);
        w.Run(2f);
        Assert.Equal(0, completed);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.DoesNotContain(w.Runtime.Log.Recent, l => l.Contains("Exception"));
    }

    [Fact]
    public void A_tween_chained_from_a_completion_plays_next()
    {
        using var w = new World();
        Transform text = w.Rect.Transform;
        w.Tweens.Scale(text, new Vector3(1.2f, 1.2f, 1f), 0.5f)
            .OnComplete(() => w.Tweens.Scale(text, Vector3.One, 0.5f));
        w.Run(0.5f);
        // The follow-up tween is created during this last frame but does not move the scale until
        // the next one, so 1.2 is still visible here.
        Assert.Equal(1.2f, text.LocalScale.X, 4);
        w.Run(0.5f);
        Assert.Equal(1f, text.LocalScale.X, 4);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_drops_only_its_tween()
    {
        using var w = new World();
        TestRuntime.AllowError(w.Runtime, "bad step");
        RectTransform other = w.Rect.GameObject.CreateUiChild("other");
        w.Tweens.AnchorPosX(w.Rect, 100f, 1f).OnUpdate(() => throw new InvalidOperationException("bad step"));
        w.Tweens.AnchorPosX(other, 100f, 0.5f);
        w.Run(0.5f);
        Assert.Equal(100f, other.AnchoredPosition.X, 3);
        Assert.Equal(0, w.Tweens.ActiveCount);
        // Two frames ran but the error is logged once, so the tween was dropped at its first
        // throw; the other tween still reached its end.
        Assert.Single(w.Runtime.Log.Recent, l => l.Contains("bad step"));
    }
}
