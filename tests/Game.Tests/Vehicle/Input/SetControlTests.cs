/*
 * Checks that the stored control scheme picks the steering widget and puts the pedal buttons in
 * their places, and that the stored sound level sets the master volume. The expected places are
 * held in Layouts, and AssertPlaced compares a widget with one entry of it. Most tests write the
 * preferences through InputWorld's constructor, before the driving screen is created, since the
 * screen applies them as it starts. The others call SetControl directly to change the scheme
 * later.
 */
using System.Numerics;
using Parkway.Engine.UI;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Vehicle.Input;

public sealed class SetControlTests
{
    /// <summary>
    /// Anchor coordinates run from 0 to 1 with y upwards, so both corners lie on the bottom edge. A
    /// negative x offset from the right-hand corner moves a widget into the screen.
    /// </summary>
    private static readonly Vector2 BL = new(0f, 0f);
    private static readonly Vector2 BR = new(1f, 0f);

    /// <summary>Corner and offset of the gas, brake, handbrake, gear and reset buttons, then the wheel, per scheme.</summary>
    private static readonly Dictionary<int, (Vector2 corner, Vector2 offset)[]> Layouts = new()
    {
        [0] = [(BR, new(0, 0)), (BR, new(-111, 0)), (BR, new(-102, 150)), (BR, new(0, 170)), (BL, new(100, 200)), (BL, new(14, 14))],
        [1] = [(BR, new(0, 0)), (BL, new(0, 0)), (BR, new(-102, 150)), (BR, new(0, 170)), (BL, new(100, 135))],
        [2] = [(BR, new(0, 0)), (BR, new(-111, 0)), (BR, new(-102, 150)), (BR, new(0, 170)), (BL, new(100, 135))],
        [3] = [(BL, new(122, 0)), (BL, new(0, 0)), (BL, new(102, 150)), (BL, new(0, 170)), (BR, new(-100, 200)), (BR, new(-14, 14))],
    };

    private static void AssertPlaced(RectTransform rect, (Vector2 corner, Vector2 offset) expected, string what)
    {
        // Anchors and pivot have to share one corner, because only then is the anchored position
        // the plain distance between that corner of the screen and the same corner of the widget.
        Assert.True(rect.AnchorMin == expected.corner && rect.AnchorMax == expected.corner && rect.Pivot == expected.corner,
            $"{what}: anchors {rect.AnchorMin}/{rect.AnchorMax}, pivot {rect.Pivot}, expected {expected.corner}");
        Assert.True(rect.AnchoredPosition == expected.offset, $"{what}: at {rect.AnchoredPosition}, expected {expected.offset}");
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    public void The_stored_scheme_shows_one_steering_widget_and_places_the_pedal_panel(int? stored, int scheme)
    {
        // A null row leaves the key unset, which is a different case from a stored 0. Both give
        // scheme 0, and so do the values 4 and -1 outside the range.
        using var world = new InputWorld(preferences: p => { if (stored is int v) p.SetInt("control", v); });
        DrivingScreen screen = DrivingScreen.Create(world.Runtime);
        world.Frames(1);
        SetControl control = screen.setControl!;

        Assert.Equal(scheme is 0 or 3, control.steering!.GameObject.ActiveSelf);
        Assert.Equal(scheme == 1, control.tiltScript!.ActiveSelf);
        Assert.Equal(scheme == 2, control.arrow!.GameObject.ActiveSelf);

        (Vector2, Vector2)[] layout = Layouts[scheme];
        string[] names = ["gas", "brake", "handbrake", "gear", "reset"];
        // The order of btns has to match the layout rows: gas, brake, handbrake, gear, reset.
        for (int i = 0; i < 5; i++) AssertPlaced(control.btns[i], layout[i], names[i]);
        // Schemes 1 and 2 steer without the wheel, so their rows end after the five buttons.
        if (layout.Length > 5) AssertPlaced(control.steering, layout[5], "wheel");
    }

    [Fact]
    public void The_stored_tilt_scheme_moves_the_brake_pedal_to_the_bottom_left_corner_of_the_screen()
    {
        using var world = new InputWorld(preferences: p => p.SetInt("control", 1));
        DrivingScreen screen = DrivingScreen.Create(world.Runtime);
        world.Frames(1);
        Rect brake = screen.brakeButton!.GetComponent<RectTransform>()!.ScreenRect;
        // The brake has offset (0, 0) from the bottom left corner in this scheme, so it touches
        // both edges. Screen y grows downwards, which makes the bottom edge 720.
        Assert.Equal(0f, brake.XMin, 3);
        Assert.Equal(720f, brake.YMax, 3);
    }

    [Fact]
    public void A_four_button_panel_leaves_no_fifth_to_place_and_the_arrows_keep_their_place()
    {
        using var world = new InputWorld(withCar: false);
        RectTransform[] buttons = new RectTransform[4];
        RectTransform? arrows = null;
        SetControl control = world.Runtime.Build(() =>
        {
            Canvas canvas = world.Runtime.CreateCanvas("Canvas", new Vector2(1280f, 720f));
            for (int i = 0; i < 4; i++) buttons[i] = canvas.GameObject.CreateUiChild("Button" + i);
            arrows = canvas.GameObject.CreateUiChild("Arrows");
            // An arbitrary position that no layout uses, so any move of the arrows would show.
            arrows.AnchoredPosition = new Vector2(33f, 44f);
            var c = canvas.GameObject.AddComponent<SetControl>();
            // The fields are filled inside Build, before the frame in which the component starts.
            // The wheel and tilt fields are left unset, so the scheme also has to be applied
            // without them.
            c.btns = buttons;
            c.arrow = arrows;
            return c;
        });
        world.Frames(1);
        // No scheme is stored, so the start used layout 0. The gear is the last of the four
        // buttons, and placing it shows that the missing fifth did not stop the work.
        AssertPlaced(buttons[3], Layouts[0][3], "gear");

        control.Arrow();
        Assert.True(arrows!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(33f, 44f), arrows.AnchoredPosition);
        // Button 1 has the same place in layouts 0 and 2, so this checks that Arrow leaves the
        // brake where it belongs.
        AssertPlaced(buttons[1], Layouts[2][1], "brake");
    }

    [Theory]
    [InlineData(null, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(0f, 0f)]
    public void The_driving_screen_sets_the_master_volume_from_the_stored_sound_level(float? stored, float volume)
    {
        using var world = new InputWorld(preferences: p => { if (stored is float v) p.SetFloat("sound", v); });
        // Starts from a volume that no row expects, so a screen that never sets it would fail. The
        // row with 0 shows that a stored silence is kept and not taken for a missing value.
        world.Runtime.Audio.MasterVolume = 1f;
        DrivingScreen.Create(world.Runtime);
        world.Frames(1);
        Assert.Equal(volume, world.Runtime.Audio.MasterVolume);
    }

    [Fact]
    public void Set_settings_applies_a_changed_scheme_again()
    {
        using var world = new InputWorld();
        DrivingScreen screen = DrivingScreen.Create(world.Runtime);
        world.Frames(1);
        // The screen has already started with scheme 0, so the new value takes effect through
        // SetSettings. The places are checked without another frame, as the call moves the widgets
        // at once.
        world.Runtime.Preferences.SetInt("control", 3);
        screen.setControl!.SetSettings();
        // Scheme 3 mirrors the panel: the wheel goes to the bottom right and the gas to the bottom
        // left, so both have to change corner and not just offset.
        AssertPlaced(screen.setControl.steering!, Layouts[3][5], "wheel");
        AssertPlaced(screen.setControl.btns[0], Layouts[3][0], "gas");
    }
}
