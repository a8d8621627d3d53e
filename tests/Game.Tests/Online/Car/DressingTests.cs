/*
 * Checks how a networked car is dressed from its owner's room properties, and how those properties
 * are built from a saved profile. The room tests hand a property table to CarSyncFixture, which
 * publishes it for the guest before the guest joins. A car the guest spawns then shows up as a
 * copy in the host's runtime, and the tests read paint, tint, rims and name tag from that copy's
 * ModifiedNetwork. A wrap texture can arrive some frames after the paint, so a test has to pump
 * frames before it looks for one. The last test uses no room and only compares the built table.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;
using Parkway.Game.Online.Car;
using Parkway.Game.Online.Room;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle;
using Vantor;

namespace Parkway.Game.Tests.Online.Car;

public sealed class DressingTests
{
    /// <summary>
    /// Uses the five keys that CarCustomization.Build produces. The values are typed object so that
    /// a test can pass null or a wrong type, and "ci" stays 1 whichever car is spawned.
    /// </summary>
    private static Dictionary<string, object?> Props(object? cc, object? wi, object? wc, object? wr) => new()
    {
        ["ci"] = 1,
        ["cc"] = cc,
        ["wi"] = wi,
        ["wc"] = wc,
        ["wr"] = wr,
    };

    /// <summary>
    /// Scales bytes to the 0 to 1 range the material getters return, so 255 becomes 1 and 51
    /// becomes 0.2.
    /// </summary>
    private static Color ToColor(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    [Fact]
    public void Remote_copy_wears_its_owners_colour_tint_rims_wrap_and_name()
    {
        // Asks for colour 3, rim 4, window tint 5 and wrap 5. The markup in the name is there for
        // the name tag check further down.
        using var room = new CarSyncFixture(Props(3, 4, 5, 5), guestName: "Ann<sprite=1><b>");
        var (owned, remote) = room.SpawnCar(room.Guest, 1, new Vector3(0f, 0.6f, 0f));
        var dress = remote.GetComponent<ModifiedNetwork>()!;
        room.PumpUntil(() => dress.IsWrapLoaded());
        room.Pump(0.1f);

        Material paint = dress.CurrentPaint!;
        Assert.Equal(Shaders.CarPaint, paint.Shader);
        Assert.Equal(ToColor(Utils.PaintPalette[3]), paint.GetColor(Shaders.ColorProperty));
        Assert.Equal(0.8f, paint.GetFloat(Shaders.MetallicProperty));
        Assert.Equal(0.9f, paint.GetFloat(Shaders.GlossinessProperty));
        Assert.Equal(1.2f, paint.GetFloat(Shaders.FresnelPowerProperty));
        // Ties the paint to the material the body really draws with; without this the colour
        // checks could pass on a material nobody sees.
        Assert.Same(paint, remote.GetComponentInChildren<CarModel>(includeInactive: true)!.BodyRenderers[0].SharedMaterials[0]);
        Assert.Same(room.Host.Runtime.Assets.Load<Texture>(WrapTextures.Key(5)), paint.GetTexture(Shaders.MainTexProperty));
        Assert.Equal(ToColor(Utils.SetNetworkWindowColor(5)), dress.carWindow!.ResolveColor(dress.windowMatIndex, Shaders.ReflectColorProperty));

        Wheel[] wheels = remote.GetComponent<VehicleController>()!.wheels;
        for (int i = 0; i < 4; i++)
        {
            Transform mount = wheels[i].wheelTransform!;
            Transform rim = mount.Children.Single(c => c.GameObject.Name == "Rim");
            // Wheels 0 and 2 expect a rim turned by half a circle, wheels 1 and 3 an unturned one.
            // The dot product is taken as an absolute value because q and -q are the same
            // rotation, and 0.9999 allows about 1.6 degrees of error.
            Quaternion expected = i % 2 == 0 ? Vectors.Euler(0f, 180f, 0f) : Quaternion.Identity;
            Assert.True(MathF.Abs(Quaternion.Dot(expected, rim.LocalRotation)) > 0.9999f, $"rim {i}");
            // The chosen rim hangs directly on the mount, so an empty RimSlot shows that the
            // model's own rim is gone and the two do not overlap.
            Assert.Equal(0, mount.Find("RimSlot")!.ChildCount);
        }

        Assert.True(dress.playerName!.ActiveSelf);
        // Only "<sprite" is taken out of the nickname: "Ann<sprite=1><b>" becomes "Ann=1><b>", and
        // the rest is shown as plain characters.
        Assert.Equal("Ann=1><b>", dress.playerNameText!.PlainText);
        Assert.True(dress.shadowLow!.ActiveSelf);
        Assert.False(dress.shadowHigh!.ActiveSelf);
        Assert.False(dress.interior!.ActiveSelf);

        // The owner's own car expects the reverse of the copy: no name tag, and the high shadow in
        // place of the low one.
        var mine = owned.GetComponent<ModifiedNetwork>()!;
        Assert.False(mine.playerName!.ActiveSelf);
        Assert.True(mine.shadowHigh!.ActiveSelf);
        Assert.False(mine.shadowLow!.ActiveSelf);
    }

    [Fact]
    public void Wrapped_car_shows_plain_paint_until_its_wrap_has_loaded()
    {
        using var room = new CarSyncFixture(Props(2, 0, 0, 5));
        GameObject owned = room.Guest.Service.Instantiate(NetworkCarTemplates.Key(0), Vector3.Zero, Quaternion.Identity)!;
        int viewId = owned.GetComponent<NetworkView>()!.ViewId;
        GameObject? remote = null;
        ModifiedNetwork? dress = null;
        // Step one frame at a time to catch the first dressed frame.
        for (int i = 0; i < 600; i++)
        {
            // Stops at the first frame whose paint is no longer the model's own PaintMaterial,
            // which means dressing has run. Pumping a fixed time instead could step past the short
            // stretch before the wrap arrives.
            if (dress?.CurrentPaint != null && dress.CurrentPaint != remote!.GetComponentInChildren<CarModel>(includeInactive: true)!.PaintMaterial) break;
            room.Guest.Runtime.Step(TestRuntime.Frame);
            room.Host.Runtime.Step(TestRuntime.Frame);
            // Stays null until the spawn message has reached the host; once the copy is found it
            // is not looked up again.
            remote ??= room.Host.CarOfView(viewId);
            dress = remote?.GetComponent<ModifiedNetwork>();
        }
        Assert.NotNull(dress);
        Assert.Null(dress!.CurrentPaint!.GetTexture(Shaders.MainTexProperty));

        room.Pump(0.1f);
        Assert.NotNull(dress.CurrentPaint!.GetTexture(Shaders.MainTexProperty));
        Assert.Equal(ToColor(Utils.PaintPalette[2]), dress.CurrentPaint.GetColor(Shaders.ColorProperty));
    }

    /// <summary>
    /// Columns are cc, wi, wc and wr. The rows cover numbers too high, negative numbers, wrong
    /// types and nulls.
    /// </summary>
    public static TheoryData<object?, object?, object?, object?> OddValues => new()
    {
        { 99, 50, 99, 40 },
        { -1, -3, -7, -2 },
        { "red", 2.5f, true, "wrap" },
        { null, null, null, null },
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void Values_out_of_range_or_of_the_wrong_type_leave_the_defaults_quietly(object? cc, object? wi, object? wc, object? wr)
    {
        using var room = new CarSyncFixture(Props(cc, wi, wc, wr));
        var (_, remote) = room.SpawnCar(room.Guest, 0, new Vector3(0f, 0.6f, 0f));
        room.Pump(0.2f);
        var dress = remote.GetComponent<ModifiedNetwork>()!;

        Assert.Null(dress.CurrentPaint!.GetTexture(Shaders.MainTexProperty));
        Assert.Equal(ToColor(Utils.SetNetworkWindowColor(0)), dress.carWindow!.ResolveColor(dress.windowMatIndex, Shaders.ReflectColorProperty));
        // A rim number that exists is put on; one that does not keeps the model's rims.
        Wheel[] wheels = remote.GetComponent<VehicleController>()!.wheels;
        // Worked out from the index the component ended up with, so one assertion covers rows that
        // land on an existing rim and rows that do not. RimSlot has one child while the model's
        // rim is on and none once it is replaced.
        bool rimKnown = dress.wheelIndex >= 0 && dress.wheelIndex < dress.wheelData!.wheels.Length;
        Assert.Equal(rimKnown ? 0 : 1, wheels[0].wheelTransform!.Find("RimSlot")!.ChildCount);
        Assert.DoesNotContain(room.Host.Log.Recent, line => line.Contains("no tex in sheet here.", StringComparison.Ordinal));
        Assert.True(remote.IsAlive());
    }

    [Fact]
    public void Customization_publishes_the_selected_slot_as_integers()
    {
        using var rt = TestRuntime.Create(seed: 1);
        SaveManager profile = rt.Build(() =>
        {
            SaveManager m = rt.CreateObject("SaveManager").AddComponent<SaveManager>();
            m.Settings = new SaveSettings();
            return m;
        });
        profile.OwnedCarIndex = 4;
        CarDataSlots slot = profile.carData.carDataSlots[4];
        (slot.rimIndex, slot.colorIndex, slot.windowIndex, slot.wrapIndex) = (6, 2, 7, 18);

        Dictionary<string, object?> props = CarCustomization.Build(profile)!;

        Assert.Equal(new Dictionary<string, object?> { ["ci"] = 4, ["wi"] = 6, ["cc"] = 2, ["wc"] = 7, ["wr"] = 18 }, props);
        Assert.All(props.Values, v => Assert.IsType<int>(v));
        Assert.Null(CarCustomization.Build(null));
    }
}
