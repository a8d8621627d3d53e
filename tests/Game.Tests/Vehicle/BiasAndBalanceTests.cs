/*
 * Pins three static VehicleController functions to hand-worked numbers: the bias curve, the grip
 * split and the ramp split. The bias curve keeps its last bias and exponent in a BiasLerpContext
 * that the caller passes in, so the table cases take a fresh context each, while the caching test
 * shares one across its calls.
 */
using Parkway.Game.Vehicle;

namespace Parkway.Game.Tests.Vehicle;

public sealed class BiasAndBalanceTests
{
    /// <summary>
    /// A bias of 0.5 leaves x as it is, 0.25 squares it (0.5 to 0.25) and 0.75 gives 1 - (1 - x)^2
    /// (0.5 to 0.75). The sign of x carries over, and 1.5 is held to 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 0.3f)]
    [InlineData(-0.3f, 0.5f, -0.3f)]
    [InlineData(0.5f, 0.25f, 0.25f)]
    [InlineData(-0.5f, 0.25f, -0.25f)]
    [InlineData(0.5f, 0.75f, 0.75f)]
    [InlineData(0f, 0.25f, 0f)]
    [InlineData(1f, 0.25f, 1f)]
    [InlineData(1.5f, 0.25f, 1f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.5f, 1f, 1f)]
    public void BiasedLerp_table(float x, float bias, float expected)
        => Assert.Equal(expected, VehicleController.BiasedLerp(x, bias, new BiasLerpContext()), 3);

    [Fact]
    public void BiasedLerp_takes_the_logarithm_only_when_the_bias_changes()
    {
        var context = new BiasLerpContext();
        // The starting value lies outside the 0 to 1 range of a bias, so the first call cannot
        // match it and has to work out an exponent.
        Assert.Equal(-1f, context.lastBias);

        VehicleController.BiasedLerp(0.5f, 0.25f, context);
        Assert.Equal(0.25f, context.lastBias);
        Assert.Equal(2f, context.lastExponent, 3);

        // A planted exponent is used while the bias stays, and replaced when it moves.
        context.lastExponent = 3f;
        // 0.5^3 is 0.125; an exponent worked out afresh for 0.25 would be 2 and give 0.25.
        Assert.Equal(0.125f, VehicleController.BiasedLerp(0.5f, 0.25f, context), 4);
        VehicleController.BiasedLerp(0.5f, 0.2f, context);
        Assert.Equal(0.2f, context.lastBias);
        // -1.4427 is about 1 / ln(0.5), so the exponent is the logarithm of the bias to base 0.5:
        // about 2.32 for 0.2.
        Assert.Equal(MathF.Log(0.2f) * -1.4427f, context.lastExponent, 4);
    }

    /// <summary>
    /// At bias 0.75 the axles get 2 x 1000 x 0.75 = 1500 and 2 x 1000 x 0.25 = 500. Each pair of
    /// rows adds up to 2000.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1000f)]
    [InlineData(0.5f, 0f, 1000f)]
    [InlineData(0.75f, 1f, 1500f)]
    [InlineData(0.75f, 0f, 500f)]
    [InlineData(1f, 1f, 2000f)]
    [InlineData(1f, 0f, 0f)]
    public void Grip_balance_shares_twice_the_value_between_the_axles(float bias, float positionRatio, float expected)
        => Assert.Equal(expected, VehicleController.GetBalancedValue(1000f, bias, positionRatio), 3);

    /// <summary>
    /// The less favoured axle gets twice its share of the bias: at 0.25 that is 2000 x 0.5 = 1000.
    /// The other is capped at the full 2000, so the pair may add up to more than the input.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 2000f)]
    [InlineData(0.5f, 0f, 2000f)]
    [InlineData(1f, 1f, 2000f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.75f, 1f, 2000f)]
    [InlineData(0.75f, 0f, 1000f)]
    [InlineData(0.25f, 1f, 1000f)]
    [InlineData(0.25f, 0f, 2000f)]
    [InlineData(0f, 1f, 0f)]
    public void Ramp_balance_keeps_the_favoured_axle_whole(float bias, float positionRatio, float expected)
        => Assert.Equal(expected, VehicleController.GetRampBalancedValue(2000f, bias, positionRatio), 3);
}
