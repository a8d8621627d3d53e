/*
 * Looks at what the showroom displays: the stats, paint, wrap, tint and wheels of the car model,
 * the sliding selection boxes and the wrap texture cache. Most tests start from a sandbox whose
 * slots may be prepared in advance, call a garage handler or a Utils function directly, step time
 * where something loads or moves, and read the result from the model or the box. The wheel tests
 * depend on wheels being moved between the car and its parking places, so an object's parent tells
 * where it is.
 */
using Parkway.Engine;
using Parkway.Engine.Assets;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;
using Parkway.Game.Garages;
using Parkway.Game.Profile;
using Vantor;

namespace Parkway.Game.Tests.Garages;

public sealed class ShowroomTests
{
    [Fact]
    public void A_model_named_12_reports_car_12_with_its_stored_wrap_and_bought_upgrades()
    {
        using var g = new GarageSandbox(setup: p =>
        {
            CarDataSlots slot = p.carData.carDataSlots[12];
            slot.wrapIndex = 4;
            slot.isEngineUpgraded = true;
            slot.isHandlingUpgraded = true;
        });
        Template template = g.Runtime.Assets.Load<Template>(MenuCarTemplates.Key(12))!;
        // This copy reads the slot while the upgrades are still marked as bought, so its stats are
        // the raised ones.
        GameObject plain = g.Runtime.Instantiate(template);
        MenuCar reference = plain.GetComponent<MenuCar>()!;
        // Destroying the object does not clear the component's plain fields, so reference can
        // still be read below.
        g.Runtime.Destroy(plain);

        // The same template, bought upgrades stripped, gives the template's values.
        g.Slot(12).isEngineUpgraded = false;
        g.Slot(12).isHandlingUpgraded = false;
        MenuCar bare = g.Runtime.Instantiate(template).GetComponent<MenuCar>()!;
        // Gives the wrap texture time to load before the material is checked.
        g.Step(0.06f);

        Assert.Equal("12(Clone)", reference.GameObject.Name);
        Assert.Equal(12, reference.index);
        // Engine and handling are upgraded and come out at 1.1 times the bare value; the brakes
        // are not and must match exactly.
        Assert.Equal(bare.engine * 1.1f, reference.engine, 3);
        Assert.Equal(bare.brake, reference.brake);
        Assert.Equal(bare.handling * 1.1f, reference.handling, 3);
        Assert.Same(WrapData.instance!.GetTexture(4), bare.carPaintMat!.GetTexture(Shaders.MainTexProperty));
        Assert.Equal(0.3f, bare.carPaintMat.GetFloat(Shaders.MetallicProperty));
        Assert.Equal(0.6f, bare.carPaintMat.GetFloat(Shaders.FresnelPowerProperty));
    }

    /// <summary>
    /// The name of a clone ends in "(Clone)", so the text is cut at the parenthesis first. Whatever
    /// is not a number, an empty name included, falls back to car 0.
    /// </summary>
    [Theory]
    [InlineData("12(Clone)", 12)]
    [InlineData("7", 7)]
    [InlineData("x(Clone)", 0)]
    [InlineData("", 0)]
    public void Parse_index_reads_the_number_before_the_first_parenthesis(string name, int expected)
        => Assert.Equal(expected, MenuCar.ParseIndex(name));

    [Fact]
    public void Choosing_rim_3_then_rim_5_leaves_only_rim_5_on_the_model()
    {
        using var g = new GarageSandbox();
        g.Garage.HandleRim(3);
        g.Garage.HandleRim(5);
        MenuCar car = g.ModelOnShow;

        Assert.Same(car.FR, g.Garage.wheelsFR[5]!.Transform.Parent);
        Assert.Same(car.RL, g.Garage.wheelsRL[5]!.Transform.Parent);
        Assert.True(g.Garage.wheelsFL[5]!.ActiveInHierarchy);
        // Same order as the parking places in wheelTransforms, so one index serves both.
        GameObject?[][] sets = [g.Garage.wheelsFR, g.Garage.wheelsFL, g.Garage.wheelsRR, g.Garage.wheelsRL];
        for (int place = 0; place < 4; place++)
        {
            Assert.Same(g.Garage.wheelTransforms[place], sets[place][3]!.Transform.Parent);
            Assert.False(sets[place][3]!.ActiveSelf);
        }
        // Four visible wheels over the four sets: one per corner, with no earlier rim left
        // showing.
        Assert.Equal(4, g.Garage.wheelsFR.Concat(g.Garage.wheelsFL).Concat(g.Garage.wheelsRR).Concat(g.Garage.wheelsRL).Count(r => r!.ActiveInHierarchy));
    }

    [Fact]
    public void Wrap_0_removes_the_wrap_at_once_and_a_later_wrap_replaces_one_still_loading()
    {
        using var g = new GarageSandbox();
        Material paint = g.ModelOnShow.carPaintMat!;
        g.Garage.HandleWrap(2);
        g.Step(0.06f);
        Assert.NotNull(paint.GetTexture(Shaders.MainTexProperty));

        g.Garage.HandleWrap(0);
        // Checked without a step, since removing a wrap has nothing to load.
        Assert.Null(paint.GetTexture(Shaders.MainTexProperty));

        // Wrap 2 was loaded above and 9 was not, so 9 may arrive after 2 is already on. The late
        // arrival must not replace the newer choice.
        g.Garage.HandleWrap(9);
        g.Garage.HandleWrap(2);
        g.Step(0.1f);
        Assert.Same(WrapData.instance!.GetTexture(2), paint.GetTexture(Shaders.MainTexProperty));
    }

    /// <summary>
    /// The position is -175 plus 50 times the index: index 3 gives -25 and index 7 gives 175,
    /// symmetrical about the centre.
    /// </summary>
    [Theory]
    [InlineData(0, -175f)]
    [InlineData(3, -25f)]
    [InlineData(7, 175f)]
    public void Eight_row_boxes_step_fifty_from_minus_175(int index, float x)
    {
        using var g = new GarageSandbox();
        RectTransform box = g.UI.rimSelectBox!;
        Utils.SelectEightRow(box, index);
        // The box slides to its place, so the position is read after the movement has had time to
        // end.
        g.Step(0.42f);
        Assert.Equal(x, box.AnchoredPosition.X, 3);
        // Eight entries run from 0 to 7; 8 and -1 fall outside and must leave the box where it is.
        Utils.SelectColor(box, 8);
        Utils.SelectColor(box, -1);
        g.Step(0.42f);
        Assert.Equal(x, box.AnchoredPosition.X, 3);
    }

    /// <summary>
    /// The position is -451.5 plus 50 times the index, so wrap 7 sits at -101.5 and wrap 18, the
    /// last, at 448.5.
    /// </summary>
    [Theory]
    [InlineData(0, -451.5f)]
    [InlineData(7, -101.5f)]
    [InlineData(18, 448.5f)]
    public void Wrap_boxes_sit_at_fifty_per_wrap_from_minus_451_point_5(int index, float x)
    {
        using var g = new GarageSandbox();
        RectTransform box = g.UI.wrapSelectBox!;
        Utils.SelectWrap(box, index);
        g.Step(0.42f);
        Assert.Equal(x, box.AnchoredPosition.X, 3);
        Utils.SelectWrap(box, 19);
        g.Step(0.42f);
        Assert.Equal(x, box.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Wrap_data_stores_a_texture_under_its_own_name_and_ignores_ones_that_do_not_load()
    {
        using var g = new GarageSandbox();
        WrapData cache = WrapData.instance!;
        // The texture registered for wrap 3 is named "5", so loading 3 must fill entry 5 and leave
        // 3 empty. The one for 6 has a name that is not a number and is not stored.
        g.Runtime.Assets.Register(WrapTextures.Key(3), () => new Texture2D(4, 4, "5"));
        g.Runtime.Assets.Register(WrapTextures.Key(6), () => new Texture2D(4, 4, "not a wrap"));
        cache.LoadWrap(3);
        cache.LoadWrap(6);
        // Wrap 0 means no wrap, so asking for it must leave nothing in the cache.
        cache.LoadWrap(0);
        g.Step(0.06f);

        Assert.False(cache.IsLoaded(3));
        Assert.True(cache.IsLoaded(5));
        Assert.False(cache.IsLoaded(6));
        Assert.False(cache.IsLoaded(0));
    }

    [Fact]
    public void The_model_on_show_reflects_the_slots_parts()
    {
        // Colour, window and rim get different numbers, so a mix-up between the three indexes
        // would show in the last assertion.
        using var g = new GarageSandbox(setup: p =>
        {
            CarDataSlots slot = p.carData.carDataSlots[0];
            slot.colorIndex = 3;
            slot.windowIndex = 5;
            slot.rimIndex = 6;
        });
        MenuCar car = g.ModelOnShow;
        Assert.Equal(new Color(1f, 0f, 0f, 1f), car.carPaintMat!.Color);
        // The tint goes into the material's reflection colour, with 0 to 255 channel values
        // divided down to the 0 to 1 range.
        Assert.Equal(new Color(50f / 255f, 100f / 255f, 200f / 255f, 1f), car.windowMat!.GetColor(Shaders.ReflectColorProperty));
        Assert.Same(car.FL, g.Garage.wheelsFL[6]!.Transform.Parent);
        Assert.Equal((6, 3, 5), (g.Garage.rimIndex, g.Garage.colorIndex, g.Garage.windowIndex));
    }
}
