/*
 * Loads the real room scene in two connected runtimes and works its buttons with simulated pointer
 * and key input. Room sets up both sides and keeps the two own cars plus the guest's copy of the
 * host's car; Click and Press then act on the host's screen and pump both runtimes. Ui and Driving
 * find controls by name among the active objects of one layer, so a panel must be open before
 * anything in it can be clicked. Checks on the host's car can follow directly, while those on the
 * copy wait for the network. The last test follows a name label in a single runtime without the
 * scene.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Online.Car;
using Parkway.Game.Online.Controls;
using Parkway.Game.Online.Room;
using Parkway.Game.Scenes;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Online.Controls;

/// <summary>The room scene's own buttons, pressed with the pointer as a player would, with two clients in one room.</summary>
public sealed class RoomSceneUiTests
{
    private sealed class Room : IDisposable
    {
        public Room()
        {
            Net = new CarSyncFixture();
            foreach (CarSyncFixture.Side side in new[] { Net.Host, Net.Guest })
            {
                MultiScene.Register(side.Runtime.Scenes);
                side.Runtime.Scenes.Load(MultiScene.Name);
            }
            // Each runtime should hold two cars: its own and a copy of the other player's.
            Net.PumpUntil(() => Cars(Net.Host) == 2 && Cars(Net.Guest) == 2);
            Net.Pump(0.2f);
            HostCar = GameManagerMulti.PlayerOf(Net.Host.Runtime)!;
            GuestCar = GameManagerMulti.PlayerOf(Net.Guest.Runtime)!;
            // Both clients know a networked car by the same view id, so the host's id finds its
            // copy in the guest's runtime.
            HostCopy = Net.Guest.CarOfView(HostCar.GetComponent<NetworkView>()!.ViewId)!;
            Assert.NotNull(HostCopy);
        }

        public CarSyncFixture Net { get; }
        public GameObject HostCar { get; }
        public GameObject GuestCar { get; }

        /// <summary>The host's car as the guest sees it.</summary>
        public GameObject HostCopy { get; }

        public Runtime HostRt => Net.Host.Runtime;

        /// <summary>Presses and releases the pointer over the middle of a shown object of the room's own layer.</summary>
        public void Click(string name)
        {
            GameObject target = Ui(HostRt, name);
            Vector2 centre = target.GetRect().ScreenRect.Center;
            // Press and release fall in separate frames, so the UI gets a frame with the pointer
            // down. The pump steps the guest too, which keeps messages moving.
            HostRt.Input.PointerDown(0, centre);
            Net.Pump(TestRuntime.Frame);
            HostRt.Input.PointerUp(0, centre);
            Net.Pump(TestRuntime.Frame);
        }

        /// <summary>Holds the pointer down over a driving control for a frame, then lets go.</summary>
        public void Press(GameObject target, Action whileDown)
        {
            // Takes the object itself and not a name, because driving controls sit under a
            // different root from the one Click searches.
            Vector2 centre = target.GetRect().ScreenRect.Center;
            HostRt.Input.PointerDown(0, centre);
            Net.Pump(TestRuntime.Frame);
            whileDown();
            HostRt.Input.PointerUp(0, centre);
            Net.Pump(TestRuntime.Frame);
        }

        public void Dispose() => Net.Dispose();

        private static int Cars(CarSyncFixture.Side side) => side.Runtime.FindObjectsOfType<NetworkCar>().Count;
    }

    /// <summary>
    /// Single throws if no active object matches or if several do. The emoji panel and the large
    /// map are both closed through a button named "Close", and only the one in the open panel is
    /// active.
    /// </summary>
    private static GameObject Ui(Runtime rt, string name) =>
        rt.AllObjects().Single(go => go.Name == name && go.ActiveInHierarchy && Root(go).Name == "Room UI");

    /// <summary>
    /// Climbs until an object has no parent; the name of that root tells the layers apart.
    /// </summary>
    private static GameObject Root(GameObject go) => go.Transform.Parent == null ? go : Root(go.Transform.Parent.GameObject);

    private static GameObject Driving(Runtime rt, string name) =>
        rt.AllObjects().Single(go => go.Name == name && go.ActiveInHierarchy && Root(go).Name == "DrivingControls");

    private static Image Icon(Runtime rt, string button) => Ui(rt, button).Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;

    [Fact]
    public void Light_buttons_blink_the_senders_lamps_on_the_other_client_and_switch_its_headlights()
    {
        using var room = new Room();
        var own = room.HostCar.GetComponent<MultiVisualEffects>()!;
        var copy = room.HostCopy.GetComponent<MultiVisualEffects>()!;
        var guestOwn = room.GuestCar.GetComponent<MultiVisualEffects>()!;

        room.Click("Signal left");
        Assert.True(own.blinkL!.ActiveSelf);
        Assert.Equal(BlinkLights.SignalOn, Icon(room.HostRt, "Signal left").Color);
        room.Net.PumpUntil(() => copy.buttonPressedLeft);
        // Collects the lamp states seen over 50 frames. A set of two means it was seen both lit
        // and dark, so it blinks and is not just on.
        var seen = new HashSet<bool>();
        for (int i = 0; i < 50; i++)
        {
            seen.Add(copy.blinkL!.ActiveSelf);
            room.Net.Pump(TestRuntime.Frame);
        }
        Assert.Equal(2, seen.Count);
        Assert.False(guestOwn.buttonPressedLeft || guestOwn.blinkL!.ActiveSelf);

        // Hazard takes over from the signal, and a second press puts everything out.
        room.Click("Hazard");
        room.Net.PumpUntil(() => copy.buttonPressedAll);
        Assert.False(copy.buttonPressedLeft);
        room.Click("Hazard");
        room.Net.PumpUntil(() => !copy.buttonPressedAll);
        // Longer than the 0.4 s a lamp stays dark within a blink, so one still blinking would get
        // time to light up again.
        room.Net.Pump(0.5f);
        Assert.False(copy.blinkL!.ActiveSelf || copy.blinkR!.ActiveSelf || own.blinkL.ActiveSelf || own.blinkR!.ActiveSelf);
        Assert.Equal(BlinkLights.HazardOn, Icon(room.HostRt, "Hazard").Color);

        room.Click("Headlight");
        Assert.True(own.headlight!.ActiveSelf);
        room.Net.PumpUntil(() => copy.isHeadlight);
        Assert.True(copy.headlight!.ActiveSelf);
        Assert.False(guestOwn.isHeadlight);
    }

    [Fact]
    public void Emoji_button_opens_the_picker_and_the_pick_shows_over_the_senders_car_on_both_clients()
    {
        using var room = new Room();
        room.Click("Emoji button");
        // Looked up while the panel is open, since Ui skips inactive objects; the reference then
        // serves to check that it has closed.
        GameObject panel = Ui(room.HostRt, "Emoji panel");
        P_EmojiPanelUI picker = room.HostRt.FindObjectOfType<P_EmojiPanelUI>()!;
        Assert.Equal(EmojiPictures.Count, picker.itemUIList.Count);
        // Laid out as a grid: no two buttons share a place.
        Assert.Equal(EmojiPictures.Count, picker.itemUIList.Select(i => i.GameObject.GetRect().ScreenRect.Center).Distinct().Count());

        room.Click("Emoji 2");
        Assert.False(panel.ActiveSelf);
        var mine = room.HostCar.GetComponent<P_EmojiPlayer>()!;
        var theirs = room.HostCopy.GetComponent<P_EmojiPlayer>()!;
        room.Net.PumpUntil(() => mine.lastEmoji.IsAlive() && theirs.lastEmoji.IsAlive());
        Texture picture = P_EmojiDB.Instance(room.HostRt).emojiItemsAll[2].sprite!;
        Assert.Same(picture, mine.lastEmoji!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.MainTexture);
        // The emoji object is named "Emoji " plus the picture's name, so cutting off the prefix
        // leaves the name. Comparing names avoids comparing texture objects across two runtimes.
        Assert.Equal(EmojiPictures.Names[2], theirs.lastEmoji!.Name["Emoji ".Length..]);
        Assert.False(room.GuestCar.GetComponent<P_EmojiPlayer>()!.lastEmoji.IsAlive());

        // The close button hides the panel too.
        room.Click("Emoji button");
        Assert.True(panel.ActiveSelf);
        room.Click("Close");
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Large_map_opens_with_the_key_or_the_small_map_and_closes_with_the_back_key_or_its_button()
    {
        using var room = new Room();
        Runtime rt = room.HostRt;
        MiniMapBigPanel big = rt.FindObjectOfType<MiniMapBigPanel>()!;
        MinimapRenderer small = big.minimapRenderer!;
        // Remembered before the map opens, to check afterwards that the same camera is switched
        // off, then on again, and shown as before.
        Engine.Rendering.Camera smallCamera = small.ShownCamera!;
        MinimapItem marker = room.HostCar.GetComponentInChildren<MinimapItem>()!;
        // The large map enlarges this marker, so the starting size is needed to check both the
        // scaling and its return.
        float size = marker.size;

        rt.Input.PressKey(KeyCode.M);
        room.Net.Pump(TestRuntime.Frame);
        rt.Input.ReleaseKey(KeyCode.M);
        Assert.True(big.IsOpen);
        Assert.False(smallCamera.Enabled);
        Assert.True(big.bigMapMinimapCamera!.GameObject.ActiveInHierarchy);
        // The panel must show the very texture the large map's camera draws into.
        Assert.Same(big.bigMapMinimapCamera.TargetTexture, big.rawImage!.Sprite);
        Assert.Equal(size * MultiControls.BigMapMarkerScale, marker.size, 3);
        // The own car is marked on the large map, at its place on the town-wide picture.
        Assert.Contains(marker, small.highlightItems);
        // One more frame lets the marker take its place on the newly opened map.
        room.Net.Pump(TestRuntime.Frame);
        GameObject dot = big.rawImage.GameObject.Transform.Find("Marker " + marker.GameObject.Name)!.GameObject;
        Assert.True(dot.ActiveSelf);
        // The picture spans twice BigMapViewSize, so dividing by that gives a share of its width.
        // A car at x equal to BigMapViewSize gives 0.5, half a picture width from the centre.
        // World z becomes the picture's y.
        Vector3 at = room.HostCar.Transform.Position / (2f * MultiControls.BigMapViewSize) * big.rawImage.RectTransform.SizeDelta.X;
        Assert.Equal(new Vector2(at.X, at.Z), dot.GetRect().AnchoredPosition, new Vector2Comparer(2f));

        rt.Input.PressKey(KeyCode.Escape);
        room.Net.Pump(TestRuntime.Frame);
        rt.Input.ReleaseKey(KeyCode.Escape);
        Assert.False(big.IsOpen);
        Assert.True(smallCamera.Enabled);
        Assert.Same(smallCamera, small.ShownCamera);
        // The marker must return to its first size, or each opening would enlarge it further.
        Assert.Equal(size, marker.size, 3);

        room.Click("Minimap");
        Assert.True(big.IsOpen);
        room.Click("Close");
        Assert.False(big.IsOpen);
        Assert.False(big.bigMapMinimapCamera.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Room_pedals_light_the_own_cars_brake_and_reversing_lamps()
    {
        using var room = new Room();
        var fx = room.HostCar.GetComponent<MultiVisualEffects>()!;
        var input = room.HostCar.GetComponent<VehicleStandardInput>()!;

        room.Press(Driving(room.HostRt, "Brake"), () =>
        {
            // Checked inside the callback because lamp and brake input hold only while the pedal
            // is pressed; the lamp is checked again once the pointer is up.
            Assert.True(fx.stop!.ActiveSelf);
            Assert.Equal(1f, input.brake);
        });
        Assert.False(fx.stop!.ActiveSelf);

        GameObject gear = Driving(room.HostRt, "Gear");
        // The gear control acts as a switch: the first press selects reverse and the second leaves
        // it, so nothing needs checking while it is held.
        room.Press(gear, () => { });
        Assert.True(fx.reverse!.ActiveSelf);
        Assert.True(room.HostRt.FindObjectOfType<MultiGameUI>()!.gear);
        room.Press(gear, () => { });
        Assert.False(fx.reverse.ActiveSelf);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points within the tolerance count as equal and so must share a hash code. A constant is
        /// a simple way to keep that rule, since hashing the coordinates would separate near
        /// neighbours.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Remote_cars_carry_their_owners_name_and_the_owned_car_none()
    {
        using var room = new Room();
        // Inactive objects are included because the own car's label, fetched the same way below,
        // is switched off and would otherwise not be found.
        CarNameLabel onCopy = room.HostCopy.GetComponentInChildren<CarNameLabel>(includeInactive: true)!;
        Assert.True(onCopy.GameObject.ActiveInHierarchy);
        // "host" is the nickname the fixture gives the host's side.
        Assert.Equal("host", onCopy.text!.Content);
        CarNameLabel onOwn = room.HostCar.GetComponentInChildren<CarNameLabel>(includeInactive: true)!;
        Assert.False(onOwn.GameObject.ActiveInHierarchy);
        Assert.False(onOwn.tag!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Name_label_follows_the_car_on_screen_and_hides_behind_the_camera()
    {
        using var rt = TestRuntime.Create(seed: 1);
        GameObject cameraObject = rt.CreateObject("Main Camera");
        cameraObject.Tag = Engine.Rendering.Camera.MainCameraTag;
        Engine.Rendering.Camera camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 3f, -12f);
        GameObject car = rt.CreateObject("car");
        GameObject head = car.CreateChild("PlayerName", new Vector3(0f, 1.8f, 0f));
        CarNameLabel label = CarNameLabel.Create(head, "car");
        rt.Step(0.02f);

        // Repeats the path from world to screen to canvas for the head's current position, so it
        // has to be called after the car has moved.
        Vector2 Expected()
        {
            Vector3 screen = camera.WorldToScreenPoint(head.Transform.Position);
            return label.canvas!.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        }
        Assert.True(label.tag!.GameObject.ActiveInHierarchy);
        Vector2 first = label.tag.AnchoredPosition;
        Assert.Equal(Expected(), first);
        // Straight ahead of the camera: the middle of the screen, above its centre line.
        Assert.Equal(640f, first.X, 1);
        Assert.True(first.Y < 360f);

        // Moves the car 4 to the right and further away, so the tag has to shift right by more
        // than 50 canvas units.
        car.Transform.Position = new Vector3(4f, 0f, 6f);
        rt.Step(0.02f);
        Assert.Equal(Expected(), label.tag.AnchoredPosition);
        Assert.True(label.tag.AnchoredPosition.X > first.X + 50f);

        // With the camera at z = -12, this puts the car 18 units behind it. A projected point
        // alone could still land on the screen, so the tag has to be hidden.
        car.Transform.Position = new Vector3(0f, 0f, -30f);
        rt.Step(0.02f);
        Assert.False(label.tag.GameObject.ActiveSelf);

        car.Transform.Position = Vector3.Zero;
        rt.Step(0.02f);
        Assert.True(label.tag.GameObject.ActiveSelf);
        // Switching off only the head object must hide the tag as well, even though the car is in
        // full view.
        head.SetActive(false);
        rt.Step(0.02f);
        Assert.False(label.tag.GameObject.ActiveSelf);

        // The label's canvas must go when the car is destroyed, or each departed car would leave
        // one behind; two frames are allowed for that.
        rt.Destroy(car);
        rt.Step(0.02f);
        rt.Step(0.02f);
        Assert.False(label.canvas.IsAlive());
    }
}
