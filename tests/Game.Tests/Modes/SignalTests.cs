/*
 * Drives the turn signal handlers of the game UI in a loaded world and reads back the lamps,
 * indicator colours and blink flags. The constructor gives the UI two inactive lamps and two
 * indicator images, and xUnit creates and disposes a new instance per test, so no blink carries
 * over. Each test presses a handler, steps time with Run and samples the result between blink
 * changes. The last test needs no time: it checks the image search on a small object tree.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.UI;
using Parkway.Game.Modes;

namespace Parkway.Game.Tests.Modes;

public sealed class SignalTests : IDisposable
{
    private readonly ModesWorld _world = new ModesWorld().Load();
    private readonly GameObject _right;
    private readonly GameObject _left;

    public SignalTests()
    {
        _right = _world.Runtime.CreateObject("Right lamp");
        _left = _world.Runtime.CreateObject("Left lamp");
        // Both lamps start inactive, so a lit lamp can only come from a signal handler.
        _right.SetActive(false);
        _left.SetActive(false);
        _world.UI.turnRightLight = _right;
        _world.UI.turnLeftLight = _left;
        _world.UI.signalRightImg = _world.Runtime.CreateObject("Right indicator").AddComponent<Image>();
        _world.UI.signalLeftImg = _world.Runtime.CreateObject("Left indicator").AddComponent<Image>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Right_signal_blinks_every_0_4_seconds_with_its_indicator_green_while_lit()
    {
        _world.UI.SignalRight();
        // The samples fall at 0.1, 0.5 and 0.9 s, one in each successive 0.4 s phase: lit, dark,
        // lit.
        _world.Run(0.1f);
        Assert.True(_right.ActiveSelf);
        Assert.Equal(GameUI.SignalOnColor, _world.UI.signalRightImg!.Color);
        _world.Run(0.4f);
        Assert.False(_right.ActiveSelf);
        Assert.Equal(Color.White, _world.UI.signalRightImg.Color);
        _world.Run(0.4f);
        Assert.True(_right.ActiveSelf);
    }

    [Fact]
    public void Switching_right_on_while_left_blinks_puts_the_left_out_within_a_tick_and_only_the_right_blinks()
    {
        _world.UI.SignalLeft();
        _world.Run(0.1f);
        Assert.True(_left.ActiveSelf);

        _world.UI.SignalRight();
        // 0.45 s is just over one 0.4 s tick, enough for the left blink to notice that it was
        // replaced.
        _world.Run(0.45f);
        Assert.False(_left.ActiveSelf);
        Assert.Equal(Color.White, _world.UI.signalLeftImg!.Color);
        Assert.False(_world.UI.buttonPressedLeft);

        var lit = new List<bool>();
        // Six samples 0.2 s apart span 1.2 s, or three phases, so both states must turn up
        // wherever the blink stands at the start.
        for (int i = 0; i < 6; i++)
        {
            _world.Run(0.2f);
            lit.Add(_right.ActiveSelf);
            Assert.False(_left.ActiveSelf);
        }
        Assert.Contains(true, lit);
        Assert.Contains(false, lit);
    }

    [Fact]
    public void Second_press_puts_the_signal_out_and_turn_off_signals_ends_everything()
    {
        _world.UI.SignalRight();
        _world.Run(0.1f);
        _world.UI.SignalRight();
        // Checked before any step: the press itself must darken the lamp, and the second that
        // follows shows that no pending tick relights it.
        Assert.False(_right.ActiveSelf);
        _world.Run(1f);
        Assert.False(_right.ActiveSelf);

        _world.UI.SignalLeft();
        _world.Run(0.1f);
        _world.UI.TurnOffSignals();
        _world.Run(1f);
        Assert.False(_left.ActiveSelf);
        Assert.False(_world.UI.blinkLeft);
    }

    [Fact]
    public void Without_lamps_the_signal_handlers_do_nothing()
    {
        _world.UI.turnRightLight = null;
        _world.UI.OnTurnRight(true);
        _world.Run(1f);
        Assert.False(_world.UI.blinkRight);
    }

    [Fact]
    public void Find_image_counts_the_objects_own_image_first_depth_first()
    {
        GameObject button = _world.Runtime.CreateObject("Button");
        Image own = button.AddComponent<Image>();
        GameObject a = button.CreateChild("A", Vector3.Zero);
        GameObject deep = a.CreateChild("Deep", Vector3.Zero);
        Image deepImage = deep.AddComponent<Image>();
        Image b = button.CreateChild("B", Vector3.Zero).AddComponent<Image>();

        // The index counts from 1. Deep sits under A and comes before B, which a breadth-first
        // search would reverse; an index past the last image gives null.
        Assert.Same(own, GameUI.FindImage(button, 1));
        Assert.Same(deepImage, GameUI.FindImage(button, 2));
        Assert.Same(b, GameUI.FindImage(button, 3));
        Assert.Null(GameUI.FindImage(button, 4));
    }
}
