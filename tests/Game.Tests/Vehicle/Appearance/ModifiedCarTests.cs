/*
 * Checks how ModifiedCar turns the selected car slot of the profile into paint colour, window
 * tint, gloss values and wrap texture. Dress gives the car two materials with recognisable
 * template values, and stepping the world lets the component read the profile and write to them.
 * Colours and gloss are there after one step, while a wrap texture loads over later frames. Slot
 * values, the selected car and the scene therefore have to be set before the first step. Log
 * counts show how many loads were started or refused.
 */
using Parkway.Engine;
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle.Appearance;
using Vantor;

namespace Parkway.Game.Tests.Vehicle.Appearance;

public sealed class ModifiedCarTests
{
    // Template values that no scene row writes, so "unchanged" is visible.
    private const float TemplateReflection = 0.33f;
    /// <summary>
    /// Constants rather than readonly fields because attribute arguments such as the InlineData
    /// rows below must be compile-time values.
    /// </summary>
    private const float TemplateFresnel = 0.44f;
    private static readonly Color TemplateTint = new(0.9f, 0.8f, 0.7f, 1f);
    private static readonly Color TemplatePaint = new(0.1f, 0.2f, 0.3f, 1f);

    private static ModifiedCar Dress(AppearanceWorld world, Texture? templateTexture = null)
    {
        var paint = new Material(Shaders.CarPaint, "Paint") { Color = TemplatePaint, MainTexture = templateTexture };
        paint.SetFloat(Shaders.ReflectionGlossinessProperty, TemplateReflection);
        paint.SetFloat(Shaders.FresnelPowerProperty, TemplateFresnel);
        var glass = new Material(Shaders.Glass, "Glass");
        glass.SetColor(Shaders.ReflectColorProperty, TemplateTint);
        return world.Runtime.Build(() =>
        {
            // The materials are assigned inside the Build callback, so the component already has
            // both of them when the world takes its first step.
            var car = world.Runtime.CreateObject("Car").AddComponent<ModifiedCar>();
            car.carMaterial = paint;
            car.windowMaterial = glass;
            return car;
        });
    }

    /// <summary>
    /// Maps bytes to the 0 to 1 range, so 51 becomes 0.2. Alpha is set to 1 whatever the palette
    /// entry holds, which means a painted colour is expected to be opaque.
    /// </summary>
    private static Color Expected(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, 1f);

    private static void AssertColor(Color expected, Color actual)
    {
        // Compares to four decimals. One byte step is about 0.0039, so neighbouring palette values
        // still count as different.
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }

    /// <summary>
    /// Columns are scene build index, metallic, gloss, reflection gloss and Fresnel power. Scenes 0
    /// and 6 expect the template's own reflection and Fresnel values, which shows that those two
    /// are left unwritten there.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 0.9f, 0f, 1.2f)]
    [InlineData(2, 0.8f, 1f, 0.1f, 1.2f)]
    [InlineData(3, 0.8f, 1f, 0f, 1f)]
    [InlineData(4, 0.3f, 0.8f, 0f, 1f)]
    [InlineData(0, 1f, 0.7f, TemplateReflection, TemplateFresnel)]
    [InlineData(6, 1f, 0.7f, TemplateReflection, TemplateFresnel)]
    public void Paints_the_selected_slot_with_the_gloss_values_of_the_scene(int buildIndex, float metallic, float gloss, float reflection, float fresnel)
    {
        using var world = new AppearanceWorld();
        world.EnterScene(buildIndex);
        world.Profile!.OwnedCarIndex = 4;
        // Colour, tint and wrap get three different numbers, so a mix-up between the fields would
        // show in the colours or in the final tuple.
        world.Slot.colorIndex = 5;
        world.Slot.windowIndex = 6;
        world.Slot.wrapIndex = 0;

        ModifiedCar car = Dress(world);
        world.Steps(1);

        Material paint = car.carMaterial!;
        AssertColor(Expected(Utils.PaintPalette[5]), paint.Color);
        AssertColor(Expected(Utils.WindowPalette[6]), car.windowMaterial!.GetColor(Shaders.ReflectColorProperty));
        Assert.Equal(metallic, paint.GetFloat(Shaders.MetallicProperty));
        Assert.Equal(gloss, paint.GetFloat(Shaders.GlossinessProperty));
        Assert.Equal(reflection, paint.GetFloat(Shaders.ReflectionGlossinessProperty));
        Assert.Equal(fresnel, paint.GetFloat(Shaders.FresnelPowerProperty));
        Assert.Equal((5, 6, 0), (car.carColorIndex, car.windowIndex, car.wrapIndex));
    }

    [Fact]
    public void Wrap_texture_arrives_on_a_later_frame_and_is_loaded_once()
    {
        using var world = new AppearanceWorld();
        world.Slot.wrapIndex = 7;
        ModifiedCar car = Dress(world);

        world.Steps(1);
        // After one frame the load has been started and logged, yet neither the field nor the
        // material has a texture. Both are filled within the next three frames.
        Assert.Null(car.wrapTex);
        Assert.Null(car.carMaterial!.MainTexture);
        Assert.Equal(1, world.LogCount("started loading wrap"));

        world.Steps(3);
        Texture? wrap = world.Runtime.Assets.Load<Texture>(WrapTextures.Key(7));
        Assert.NotNull(wrap);
        Assert.Same(wrap, car.wrapTex);
        Assert.Same(wrap, car.carMaterial.MainTexture);

        // Asking again keeps the one texture and says so.
        car.LoadWrap(3);
        world.Steps(3);
        Assert.Same(wrap, car.wrapTex);
        Assert.Equal(1, world.LogCount("installed previously, so dont continue"));
        Assert.Equal(1, world.LogCount("started loading wrap"));
    }

    [Fact]
    public void A_second_request_while_the_first_is_loading_starts_no_second_load()
    {
        using var world = new AppearanceWorld();
        world.Slot.wrapIndex = 2;
        ModifiedCar car = Dress(world);
        world.Steps(1);
        // Called after one step, when the load of wrap 2 is still pending. The start must be
        // logged only once and the texture must still arrive.
        car.SetDecal();
        world.Steps(3);
        Assert.Equal(1, world.LogCount("started loading wrap"));
        Assert.Same(world.Runtime.Assets.Load<Texture>(WrapTextures.Key(2)), car.carMaterial!.MainTexture);
    }

    [Fact]
    public void Wrap_zero_clears_the_template_texture_at_once_without_loading()
    {
        using var world = new AppearanceWorld();
        world.Slot.wrapIndex = 0;
        // The template starts with a texture so that clearing it is visible. One step is enough
        // because wrap 0 needs no load.
        ModifiedCar car = Dress(world, templateTexture: new Texture2D(4, 4, "Template decal"));
        world.Steps(1);
        Assert.Null(car.carMaterial!.MainTexture);
        Assert.Equal(0, world.LogCount("started loading wrap"));
    }

    [Fact]
    public void A_wrap_without_a_texture_logs_the_error_and_leaves_the_paint_plain()
    {
        using var world = new AppearanceWorld();
        TestRuntime.AllowError(world.Runtime, "no tex in sheet here.");
        world.Slot.wrapIndex = 40;
        ModifiedCar car = Dress(world);
        // Ten steps are well past the four in which an existing wrap arrives. The error must
        // appear once in that time, not once per frame.
        world.Steps(10);
        Assert.Null(car.wrapTex);
        Assert.Null(car.carMaterial!.MainTexture);
        Assert.Equal(1, world.LogCount("Error: no tex in sheet here."));
    }

    /// <summary>
    /// The first three rows select a real car with values outside the palettes, such as colour 8 or
    /// tint -3. The last two use valid values but select car 99 or -1, so there only the selection
    /// is out of range.
    /// </summary>
    public static TheoryData<int, byte, int, int> OutOfRange => new()
    {
        // selected car, colour, tint, wrap
        { 0, 8, 8, -1 },
        { 0, 255, -3, -100 },
        { 0, 200, int.MaxValue, 0 },
        { 99, 1, 1, 1 },
        { -1, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Values_outside_the_palettes_and_slots_keep_the_template_look(int ownedCar, byte color, int window, int wrap)
    {
        using var world = new AppearanceWorld();
        world.EnterScene(3);
        // Writes the values to all slots, so the outcome does not depend on which slot the
        // selected index leads to.
        foreach (CarDataSlots slot in world.Profile!.carData.carDataSlots)
        {
            slot.colorIndex = color;
            slot.windowIndex = window;
            slot.wrapIndex = wrap;
        }
        world.Profile.OwnedCarIndex = ownedCar;
        ModifiedCar car = Dress(world);
        world.Steps(5);

        AssertColor(TemplatePaint, car.carMaterial!.Color);
        AssertColor(TemplateTint, car.windowMaterial!.GetColor(Shaders.ReflectColorProperty));
        Assert.Null(car.carMaterial.MainTexture);
        // Out-of-range values are ignored without an error, unlike wrap 40 above, which is looked
        // up and reported as missing.
        Assert.Equal(0, world.LogCount("Error"));
    }

    [Fact]
    public void Without_a_profile_the_car_keeps_its_template_look()
    {
        using var world = new AppearanceWorld(withProfile: false);
        ModifiedCar car = Dress(world);
        world.Steps(3);
        AssertColor(TemplatePaint, car.carMaterial!.Color);
        Assert.Equal(TemplateReflection, car.carMaterial.GetFloat(Shaders.ReflectionGlossinessProperty));
    }

    [Fact]
    public void The_profile_is_read_once_at_start()
    {
        using var world = new AppearanceWorld();
        world.Slot.colorIndex = 2;
        ModifiedCar car = Dress(world);
        world.Steps(1);
        // Changed after the first step has applied colour 2. The paint must keep that colour, so a
        // new choice does not reach a car that has already started.
        world.Slot.colorIndex = 3;
        world.Steps(3);
        AssertColor(Expected(Utils.PaintPalette[2]), car.carMaterial!.Color);
    }
}
