/*
 * Exercises the small parts of a career level that has traffic lights, mostly by calling trigger
 * handlers and HUD methods directly instead of driving there. The constructor loads the level, so
 * each test starts from a freshly built scene and reads results from the shared manager, the HUD
 * or the static bay flags. Some effects are read only after a step or a short run, because they
 * take frames to show. The Stranger collider serves as the negative case: triggers must react to
 * the player's car and to nothing else here.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Game.Modes.Career;

namespace Parkway.Game.Tests.Modes.Career;

/// <summary>The career's triggers, traffic lights, hint arrows and signal scoring on a built level.</summary>
public sealed class CareerWidgetsTests : IDisposable
{
    private readonly CareerWorld _world = new();

    public CareerWidgetsTests() => _world.Load(CareerWorld.FirstLevelWithLights);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows whatever car the manager currently holds.
    /// </summary>
    private Collider CarCollider => _world.Manager.currentCar!.GetComponent<BoxCollider>()!;

    /// <summary>
    /// Makes a box on an object of its own, outside the car's hierarchy, so a handler has nothing
    /// linking it to the player.
    /// </summary>
    private Collider Stranger()
    {
        GameObject go = _world.Runtime.CreateObject("Stranger");
        return go.AddComponent<BoxCollider>();
    }

    [Fact]
    public void Green_light_counts_the_player_once_and_ignores_others()
    {
        var light = _world.Runtime.FindObjectOfType<TrafficLight>()!;
        LightGreen green = light.greenTrigger!.GetComponent<LightGreen>()!;
        // The stranger goes first, so a count of zero shows it was ignored before the car's entry
        // raises the count to one.
        green.OnTriggerEnter(Stranger());
        Assert.Equal(0, _world.Manager.trafficLightCount);

        green.OnTriggerEnter(CarCollider);
        _world.Runtime.Step(TestRuntime.Frame);
        Assert.Equal(1, _world.Manager.trafficLightCount);
        Assert.False(light.greenTrigger.IsAlive());
        // Passed on green: the light stays green and its red trigger is gone.
        _world.Run(12f);
        // The run lasts long enough that a light still cycling would be likely to change; staying
        // green after the pass is the behaviour checked.
        Assert.True(light.IsGreen);
        Assert.False(light.redTrigger.IsAlive());
        Assert.False(_world.Manager.isRedLight);
    }

    [Fact]
    public void Red_light_and_road_check_set_their_failure_flags()
    {
        var light = _world.Runtime.FindObjectOfType<TrafficLight>()!;
        light.redTrigger!.GetComponent<LightRed>()!.OnTriggerEnter(CarCollider);
        Assert.True(_world.Manager.isRedLight);

        // Same trigger, two colliders: the stranger must leave the flag down before the car raises
        // it, otherwise the second check would prove nothing.
        _world.Runtime.FindObjectOfType<RoadCheck>()!.OnTriggerEnter(Stranger());
        Assert.False(_world.Manager.outOfRoad);
        _world.Runtime.FindObjectOfType<RoadCheck>()!.OnTriggerEnter(CarCollider);
        Assert.True(_world.Manager.outOfRoad);
    }

    [Fact]
    public void Traffic_light_cycles_red_then_green_with_one_trigger_live_at_a_time()
    {
        var light = _world.Runtime.FindObjectOfType<TrafficLight>()!;
        light.offset = 0f;
        light.greenTime = 6f;
        light.redTime = 5f;
        var go = light.GameObject;
        // The timings are set first and the object is then switched off and on, so the light
        // starts again with these values and not those of the built level.
        go.SetActive(false);
        go.SetActive(true);
        _world.Runtime.Step(TestRuntime.Frame);
        var seen = new List<bool>();
        // Green for 6 s and red for 5 s make an 11 s cycle. The twelve samples, one second apart,
        // span it and so must meet both colours.
        for (float t = 0f; t < 12f; t += 1f)
        {
            seen.Add(light.IsGreen);
            Assert.Equal(light.IsGreen, light.greenTrigger!.ActiveSelf);
            // The triggers are exact opposites at every sample, so a car can never touch a live
            // green and a live red trigger together.
            Assert.Equal(!light.IsGreen, light.redTrigger!.ActiveSelf);
            Assert.Equal(!light.IsGreen, light.redLamp!.ActiveSelf);
            _world.Run(1f);
        }
        Assert.Contains(true, seen);
        Assert.Contains(false, seen);
    }

    [Fact]
    public void Bay_triggers_stay_occupied_until_the_last_collider_leaves()
    {
        TriggerFront front = _world.Manager.finish!.GetComponentInChildren<TriggerFront>()!;
        // A child of the car gives the bay a second collider that still belongs to the player, as
        // a car built from several boxes would.
        GameObject second = _world.Manager.currentCar!.GameObject.CreateChild("Bumper", Vector3.Zero);
        Collider bumper = second.AddComponent<BoxCollider>();
        front.OnTriggerEnter(CarCollider);
        front.OnTriggerEnter(bumper);
        front.OnTriggerExit(CarCollider);
        // One of two colliders has left. A plain flag cleared on any exit would already be false
        // here, so the trigger has to keep track of how many remain.
        Assert.True(TriggerFront.isColliding);
        front.OnTriggerExit(bumper);
        Assert.False(TriggerFront.isColliding);
        front.OnTriggerEnter(Stranger());
        Assert.False(TriggerFront.isColliding);
    }

    [Fact]
    public void Hint_arrows_slide_in_and_out_and_the_turn_arrow_points_the_asked_way()
    {
        GameUICareer ui = _world.UI;
        ui.MoveForwardOn();
        _world.Run(0.5f);
        Assert.Equal(GameUICareer.HintShownY, ui.moveForwardRect!.AnchoredPosition.Y, 2);
        ui.MoveForwardOff();
        _world.Run(0.5f);
        Assert.Equal(GameUICareer.HintHiddenY, ui.moveForwardRect.AnchoredPosition.Y, 2);

        ui.MoveRightLeftOn(true);
        Assert.True(ui.isLeftImageOn);
        Assert.False(ui.isRightImageOn);
        // A half turn may be reported as 180 or -180, which are the same pose, hence the absolute
        // value.
        Assert.Equal(180f, MathF.Abs(ui.moveRightLeftRect!.Rotation), 2);
        // The hint is switched from left to right without being turned off first, so the call must
        // also clear the left flag and reset the rotation.
        ui.MoveRightLeftOn(false);
        Assert.True(ui.isRightImageOn);
        Assert.False(ui.isLeftImageOn);
        Assert.Equal(0f, ui.moveRightLeftRect.Rotation, 2);
        ui.MoveRightLeftOff();
        _world.Run(0.5f);
        Assert.False(ui.isRightImageOn || ui.isLeftImageOn);
        Assert.Equal(GameUICareer.HintHiddenY, ui.moveRightLeftRect.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Left_hint_scores_only_the_left_signal_and_only_once()
    {
        GameUICareer ui = _world.UI;
        ui.MoveRightLeftOn(true);
        ui.SignalRight();
        _world.Run(0.2f);
        Assert.Equal(0, _world.Manager.signalCount);

        ui.SignalLeft();
        _world.Run(0.2f);
        Assert.Equal(1, _world.Manager.signalCount);
        // The hint is still showing, so only a memory of the earlier score keeps these further
        // presses from raising the count.
        ui.SignalLeft();
        ui.SignalLeft();
        _world.Run(0.2f);
        Assert.Equal(1, _world.Manager.signalCount);
    }

    [Fact]
    public void Signal_already_on_scores_as_soon_as_the_hint_shows()
    {
        GameUICareer ui = _world.UI;
        // The order is the reverse of the test above: the signal is running before any hint
        // exists, so scoring cannot depend on the moment of the press.
        ui.SignalRight();
        _world.Run(0.2f);
        ui.MoveRightLeftOn(false);
        _world.Runtime.Step(TestRuntime.Frame);
        Assert.Equal(1, _world.Manager.signalCount);
    }

    [Fact]
    public void Hint_trigger_shows_on_first_entry_and_goes_on_exit()
    {
        // Level 2 has no turns; make a left hint of our own from the level's kind of trigger.
        GameObject go = _world.Runtime.CreateObject("MoveLeft");
        MoveLeft hint = go.AddComponent<MoveLeft>();
        hint.OnTriggerEnter(CarCollider);
        Assert.True(_world.UI.isLeftImageOn);
        hint.OnTriggerExit(CarCollider);
        // The hint flag and the object's destruction are read after a frame, not straight after
        // the exit call.
        _world.Runtime.Step(TestRuntime.Frame);
        Assert.False(_world.UI.isLeftImageOn);
        Assert.True(go.IsDestroyed);
    }
}
