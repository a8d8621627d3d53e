/*
 * Tests the room's driving controls at component level: light signals, headlights, emoji and the
 * gear and pedal inputs. Most tests spawn cars through CarSyncFixture, act on the sender's side,
 * and pump both runtimes until the copy on the other client changes. The sender's own lamps react
 * at once, whereas a copy changes only after the message has travelled, so checks on copies follow
 * a PumpUntil. Blink timing and the emoji table are tested in a single runtime without a room.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Online.Controls;
using Parkway.Game.Vehicle.Input;
using Parkway.Net.Protocol;

namespace Parkway.Game.Tests.Online.Controls;

public sealed class RoomControlsTests
{
    /// <summary>
    /// Keeps the icons next to the component, because the component is wired to the buttons while
    /// the tests read the icon colours.
    /// </summary>
    private sealed class Controls
    {
        public required MultiControlVisuals Visuals { get; init; }
        public required Image LeftIcon { get; init; }
        public required Image RightIcon { get; init; }
        public required Image HazardIcon { get; init; }
    }

    /// <summary>The light buttons in the host's scene, each with a background image and its icon.</summary>
    private static Controls HostControls(CarSyncFixture room)
    {
        Runtime rt = room.Host.Runtime;
        Canvas canvas = rt.CreateCanvas("Controls", new Vector2(1280f, 720f));
        (Button button, Image icon) MakeButton(string name)
        {
            RectTransform rect = canvas.GameObject.CreateUiChild(name, new Vector2(60f, 60f));
            var background = rect.GameObject.AddComponent<Image>();
            var button = rect.GameObject.AddComponent<Button>();
            button.TargetGraphic = background;
            // The icon is a child with an Image of its own, so its colour can be read apart from
            // the background the button uses as its target graphic.
            Image icon = rect.GameObject.CreateUiChild("Icon", new Vector2(40f, 40f)).GameObject.AddComponent<Image>();
            return (button, icon);
        }
        var left = MakeButton("Left");
        var right = MakeButton("Right");
        var hazard = MakeButton("Hazard");
        MultiControlVisuals visuals = rt.Build(() =>
        {
            var v = canvas.GameObject.AddComponent<MultiControlVisuals>();
            (v.blinkLeftButton, v.blinkRightButton, v.hazardButton) = (left.button, right.button, hazard.button);
            return v;
        });
        // Gives the new component a few frames to run before a test presses anything.
        room.Pump(0.1f);
        return new Controls { Visuals = visuals, LeftIcon = left.icon, RightIcon = right.icon, HazardIcon = hazard.icon };
    }

    [Fact]
    public void Signals_and_hazard_blink_the_senders_car_on_the_other_client_only()
    {
        using var room = new CarSyncFixture();
        // hostCopy lives in the guest's runtime and guestCopy in the host's. The first should
        // follow the host's signals; the second belongs to the other player and must stay dark.
        var (hostCar, hostCopy) = room.SpawnCar(room.Host, 0, new Vector3(0f, 0.6f, 0f));
        var (_, guestCopy) = room.SpawnCar(room.Guest, 1, new Vector3(20f, 0.6f, 0f));
        // Names the local car before the controls are made; the Same check below confirms that
        // they picked up this car's left lamp.
        room.Host.AdoptCar(hostCar);
        Controls controls = HostControls(room);
        var copyFx = hostCopy.GetComponent<MultiVisualEffects>()!;
        var otherFx = guestCopy.GetComponent<MultiVisualEffects>()!;
        var ownFx = hostCar.GetComponent<MultiVisualEffects>()!;
        Assert.Same(ownFx.blinkL, controls.Visuals.leftSignal);

        controls.Visuals.SignalLeft();
        // No pumping is needed here, since the own lamp lights within the call; the copy has to
        // wait for the event.
        Assert.True(ownFx.blinkL!.ActiveSelf);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), controls.LeftIcon.Color);
        room.PumpUntil(() => copyFx.buttonPressedLeft);
        Assert.False(otherFx.buttonPressedLeft);

        // Left, then right: the left signal stops and the right one starts on both screens.
        controls.Visuals.SignalRight();
        room.PumpUntil(() => copyFx.buttonPressedRight);
        Assert.False(copyFx.buttonPressedLeft);
        Assert.False(copyFx.blinkL!.ActiveSelf);
        Assert.False(ownFx.blinkL.ActiveSelf);

        // Hazard while a signal blinks switches to hazard; hazard again puts everything out, the icon back to red.
        controls.Visuals.Hazard();
        room.PumpUntil(() => copyFx.buttonPressedAll);
        Assert.False(copyFx.buttonPressedRight);
        controls.Visuals.Hazard();
        room.PumpUntil(() => !copyFx.buttonPressedAll);
        // One second is longer than the whole 0.8 s blink cycle, so a blink that had not really
        // been stopped gets time to show itself.
        room.Pump(1f);
        Assert.False(copyFx.blinkL.ActiveSelf || copyFx.blinkR!.ActiveSelf);
        Assert.False(ownFx.blinkL.ActiveSelf || ownFx.blinkR!.ActiveSelf);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), controls.HazardIcon.Color);
        // The left icon was green while signalling and rests at white, unlike the hazard icon,
        // which rests at red.
        Assert.Equal(Color.White, controls.LeftIcon.Color);
        Assert.False(otherFx.buttonPressedAll || otherFx.buttonPressedLeft || otherFx.buttonPressedRight);
    }

    [Fact]
    public void Headlight_code_toggles_the_senders_headlights_on_the_receiving_client()
    {
        using var room = new CarSyncFixture();
        var (hostCar, hostCopy) = room.SpawnCar(room.Host, 0, new Vector3(0f, 0.6f, 0f));
        var copyFx = hostCopy.GetComponent<MultiVisualEffects>()!;

        // The event carries no on or off state: the same code sent twice turns the copy's
        // headlights on and then off again.
        Assert.True(LightEvent.Raise(room.Host.Client, LightEvent.Headlight));
        room.PumpUntil(() => copyFx.isHeadlight);
        Assert.True(copyFx.headlight!.ActiveSelf);
        // Raise only sends the event, so the sender's own car stays unlit in this test.
        Assert.False(hostCar.GetComponent<MultiVisualEffects>()!.isHeadlight);

        Assert.True(LightEvent.Raise(room.Host.Client, LightEvent.Headlight));
        room.PumpUntil(() => !copyFx.isHeadlight);
        Assert.False(copyFx.headlight.ActiveSelf);
    }

    public static TheoryData<object?> ForgedContents => new()
    {
        // Claims another player's car: the server's stamp names the real sender.
        { "host" },
        { new[] { 0, 1, 2 } },
        { new[] { 1.5f, 1f } },
        { "text" },
        { null },
    };

    [Theory]
    [MemberData(nameof(ForgedContents))]
    public void Light_events_that_are_forged_or_malformed_change_nothing(object? content)
    {
        using var room = new CarSyncFixture();
        var (_, hostCopyOnGuest) = room.SpawnCar(room.Host, 0, new Vector3(0f, 0.6f, 0f));
        var (_, guestCopyOnHost) = room.SpawnCar(room.Guest, 1, new Vector3(20f, 0.6f, 0f));
        // The row can only name "host" because the actor number is not known until the room
        // exists. Here it becomes a well-formed pair that claims the host's number with a left
        // signal.
        if (content is "host") content = new[] { room.Host.Client.LocalPlayer.ActorNumber, LightEvent.SignalLeft };
        var hostFx = hostCopyOnGuest.GetComponent<MultiVisualEffects>()!;
        var guestFx = guestCopyOnHost.GetComponent<MultiVisualEffects>()!;

        // The guest sends the bad event, then a good one of its own as a marker that both have arrived.
        room.Guest.Client.RaiseEvent(LightEvent.Code, content, EventReceivers.Others);
        room.Guest.Client.RaiseEvent(LightEvent.Code, new[] { room.Guest.Client.LocalPlayer.ActorNumber, LightEvent.Headlight }, EventReceivers.Others);
        room.PumpUntil(() => guestFx.isHeadlight);

        // The forged pair asks for a left signal, which must not be credited to its real sender
        // either.
        Assert.False(guestFx.buttonPressedLeft || guestFx.buttonPressedRight || guestFx.buttonPressedAll);
        Assert.False(hostFx.buttonPressedLeft || hostFx.isHeadlight);
    }

    [Fact]
    public void A_signal_blinks_with_a_period_of_eight_tenths_of_a_second()
    {
        using var rt = TestRuntime.Create(seed: 1);
        GameObject car = rt.CreateObject("car");
        GameObject lamp = car.CreateChild("blinkL");
        lamp.SetActive(false);
        var fx = rt.Build(() =>
        {
            var f = car.AddComponent<MultiVisualEffects>();
            f.blinkL = lamp;
            f.blinkR = car.CreateChild("blinkR");
            return f;
        });
        rt.Step(0.02f);

        fx.SignalLeft();
        var shown = new List<bool>();
        // Samples before stepping, so entry 0 is the state straight after the call and entry 20
        // the state at 0.4 s. Eighty frames of 0.02 s make 1.6 s, or two full cycles.
        for (int i = 0; i < 80; i++)
        {
            shown.Add(lamp.ActiveSelf);
            rt.Step(0.02f);
        }

        // On for 0.4 s (20 frames), off for 0.4 s, on again.
        Assert.All(shown.Take(20), Assert.True);
        Assert.All(shown.Skip(20).Take(20), Assert.False);
        Assert.All(shown.Skip(40).Take(20), Assert.True);
        // Two cycles have just ended, so the lamp would be entering a lit phase; finding it dark
        // shows that the second call stopped the blinking.
        fx.SignalLeft();
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void Emoji_call_shows_the_picked_picture_over_the_senders_car_on_every_client()
    {
        using var room = new CarSyncFixture();
        var (owned, copy) = room.SpawnCar(room.Host, 0, new Vector3(0f, 0.6f, 0f));
        var mine = owned.GetComponent<P_EmojiPlayer>()!;
        var theirs = copy.GetComponent<P_EmojiPlayer>()!;
        // The list is static and shared by both runtimes in this process, so isMine alone could
        // match the guest's player too.
        Assert.Same(mine, P_EmojiPlayer.emojiPlayerList.Find(p => p.isMine && p.Runtime == room.Host.Runtime));

        mine.SpawnEmoji(3);
        room.PumpUntil(() => theirs.lastEmoji.IsAlive() && mine.lastEmoji.IsAlive());
        // Taken from the guest's own table, because that runtime draws the copy.
        Texture expected = P_EmojiDB.Instance(room.Guest.Runtime).emojiItemsAll[3].sprite!;
        Assert.Same(expected, theirs.lastEmoji!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.MainTexture);
        Assert.Equal(theirs.spawnPos!.LocalPosition, theirs.lastEmoji.Transform.LocalPosition);
        Assert.Same(copy.Transform, theirs.lastEmoji.Transform.Parent);

        // A second emoji replaces the first at once and itself lasts five seconds.
        GameObject first = theirs.lastEmoji;
        mine.SpawnEmoji(7);
        room.PumpUntil(() => theirs.lastEmoji != first && theirs.lastEmoji.IsAlive());
        Assert.False(first.IsAlive());
        GameObject second = theirs.lastEmoji!;
        // 4.5 s is just short of the five-second life, and 0.7 s more brings it to 5.2 s, just
        // past it.
        room.Pump(4.5f);
        Assert.True(second.IsAlive());
        room.Pump(0.7f);
        Assert.False(second.IsAlive());

        // Indices that do not fit a byte are not sent.
        mine.SpawnEmoji(300);
        room.Pump(0.3f);
        Assert.False(theirs.lastEmoji.IsAlive());
    }

    [Fact]
    public void Emoji_pictures_are_distinct_and_the_table_has_one_item_each()
    {
        using var rt = TestRuntime.Create(seed: 1);
        P_EmojiDB db = P_EmojiDB.Instance(rt);
        Assert.Equal(EmojiPictures.Count, db.emojiItemsAll.Count);
        var pictures = db.emojiItemsAll.Select(i => (Texture2D)i.sprite!).ToList();
        for (int a = 0; a < pictures.Count; a++)
        {
            // Each picture needs both fully clear and fully solid pixels, so neither an empty
            // image nor a filled square passes.
            Assert.Contains(pictures[a].Pixels, p => p.a == 0);
            Assert.Contains(pictures[a].Pixels, p => p.a == 255);
            // Starting at a + 1 compares each pair once and no picture with itself.
            for (int b = a + 1; b < pictures.Count; b++)
                Assert.False(pictures[a].Pixels.SequenceEqual(pictures[b].Pixels), $"{EmojiPictures.Names[a]} = {EmojiPictures.Names[b]}");
        }
    }

    [Fact]
    public void Reverse_gear_makes_the_gas_pedal_drive_backwards_with_the_reversing_lamp()
    {
        using var room = new CarSyncFixture();
        var (owned, _) = room.SpawnCar(room.Host, 0, new Vector3(0f, 0.6f, 0f));
        room.Host.AdoptCar(owned);
        MultiGameUI ui = room.Host.Runtime.Build(() => room.Host.Runtime.CreateObject("RoomUI").AddComponent<MultiGameUI>());
        // The UI has to run some frames before it holds the car's input, which the Same check
        // confirms.
        room.Pump(0.1f);
        var input = owned.GetComponent<VehicleStandardInput>()!;
        Assert.Same(input, ui.vehicleInput);

        // Go by the values here: after GearD the gas pedal feeds gasBack and lights the reversing
        // lamp, and after GearR it feeds gas again.
        ui.GearD();
        ui.Gas();
        Assert.Equal((1f, 0f), (input.gasBack, input.gas));
        Assert.True(ui.reverse!.ActiveSelf);
        ui.GasOff();
        ui.GearR();
        ui.Gas();
        Assert.Equal((0f, 1f), (input.gasBack, input.gas));
        Assert.False(ui.reverse.ActiveSelf);
        ui.Brake();
        Assert.True(ui.stop!.ActiveSelf);
        // Gas and brake are both still held at this point, so the reset has something to clear.
        ui.ResetCarInput();
        Assert.Equal((0f, 0f, 0f), (input.gas, input.brake, input.handbrake));
    }
}
