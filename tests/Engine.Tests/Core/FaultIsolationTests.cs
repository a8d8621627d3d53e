/*
 * Checks that a fault stays with the object that caused it, once for a component that throws from
 * a lifecycle hook and once for physics bodies given extreme values. Both tests first name the
 * expected error through AllowError, since a runtime with an unexpected logged error throws when
 * disposed. They then collect error lines from the log's LineWritten event, step the world, and
 * compare the faulty object with a healthy one that has to keep running.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Services;
using Parkway.Engine.Tests.Physics;

namespace Parkway.Engine.Tests.Core;

/// <summary>A component or body that throws, or a body fed impossible values, costs that object alone: logged once, disabled.</summary>
public class FaultIsolationTests
{
    public enum Hook { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate }

    [Theory]
    [InlineData(Hook.Awake)]
    [InlineData(Hook.OnEnable)]
    [InlineData(Hook.Start)]
    [InlineData(Hook.Update)]
    [InlineData(Hook.FixedUpdate)]
    [InlineData(Hook.LateUpdate)]
    public void A_throwing_hook_is_logged_once_and_its_component_disabled_while_the_rest_runs_on(Hook hook)
    {
        var errors = new List<string>();
        using var rt = TestRuntime.Create(seed: 1);
        TestRuntime.AllowError(rt, "Faulty on bad");
        rt.Log.LineWritten += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        rt.Time.FixedDeltaTime = 0.02f;
        // The hook is chosen inside Build so that it is set before Awake runs. Awake is the enum's
        // zero value, so a component woken with the field unset would throw there in every case.
        GameObject bad = rt.Build(() =>
        {
            GameObject go = rt.CreateObject("bad");
            go.AddComponent<Faulty>().Hook = hook;
            return go;
        });
        Recorder good = rt.CreateObject("good").AddComponent<Recorder>();

        // Twenty frames as long as the fixed step give each hook its turn, and would repeat the
        // error if the component were not disabled after the first.
        for (int i = 0; i < 20; i++) rt.Step(0.02f);

        Assert.Single(errors);
        Assert.Contains("Faulty on bad", errors[0]);
        Assert.Contains("disabled", errors[0]);
        Assert.False(bad.GetComponent<Faulty>()!.Enabled);
        Assert.True(bad.ActiveSelf);
        Assert.Equal(20, good.Journal.Count(l => l == "good.Update"));
    }

    [Fact]
    public void A_body_with_impossible_values_is_taken_out_of_the_world_and_the_others_keep_falling()
    {
        using var scene = new PhysicsScene();
        TestRuntime.AllowError(scene.Runtime, "is disabled: its state cannot be simulated");
        var errors = new List<string>();
        scene.Runtime.Log.LineWritten += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        scene.Ground();
        Rigidbody honest = scene.DynamicBox(new Vector3(0f, 5f, 0f), Vector3.One, name: "honest");
        Rigidbody fast = scene.DynamicBox(new Vector3(4f, 1f, 0f), Vector3.One, name: "fast");
        Rigidbody turned = scene.DynamicBox(new Vector3(-4f, 1f, 0f), Vector3.One, name: "turned");
        scene.Steps(2);

        // Each component is still finite, but its square overflows a float, so the squared length
        // becomes infinite.
        fast.Velocity = new Vector3(3e38f, 3e38f, 3e38f);
        // The same trick for rotation: 1e20 squared is 1e40, beyond the float range.
        turned.Transform.Rotation = new Quaternion(1e20f, 0f, 0f, 0f);
        scene.Steps(60);

        Assert.False(fast.GameObject.ActiveSelf);
        Assert.False(turned.GameObject.ActiveSelf);
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("body fast is disabled"));
        Assert.Contains(errors, e => e.Contains("body turned is disabled"));
        Assert.True(honest.GameObject.ActiveSelf);
        Assert.InRange(honest.Transform.Position.Y, 0.3f, 0.7f);
    }

    private sealed class Faulty : Component, IUpdate, IFixedUpdate, ILateUpdate
    {
        public Hook Hook;

        protected internal override void Awake() => Fail(Hook.Awake);
        protected internal override void OnEnable() => Fail(Hook.OnEnable);
        protected internal override void Start() => Fail(Hook.Start);
        public void Update() => Fail(Hook.Update);
        public void FixedUpdate() => Fail(Hook.FixedUpdate);
        public void LateUpdate() => Fail(Hook.LateUpdate);

        /// <summary>
        /// Only the chosen hook throws. With Hook set to Start, Awake and OnEnable return normally
        /// and Start is the first to fail.
        /// </summary>
        private void Fail(Hook at)
        {
            if (at == Hook) throw new InvalidOperationException($"{at} failed");
        }
    }
}
