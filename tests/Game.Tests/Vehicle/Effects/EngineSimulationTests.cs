using Parkway.Game.Vehicle.Effects;

namespace Parkway.Game.Tests.Vehicle.Effects;

/// <summary>The simulated gearbox and engine speed of the car's sound, with the default engine settings.</summary>
public sealed class EngineSimulationTests
{
    [Theory]
    // Defaults: idle 600, up-shift at 5000 to 2500, 5 gears, 16 engine rpm per wheel rpm. u = 4400, s = 2500.
    [InlineData(375f, 2, 4100f)]        // E = 6000: q = 0.64, gear 2, 2500 + 1600
    [InlineData(0.5f, 0, 608f)]         // under 1 wheel rpm: neutral, idle plus the creep
    [InlineData(-0.5f, 0, 608f)]
    [InlineData(-1.5f, -1, 624f)]       // rolling backwards faster than 1 wheel rpm: reverse
    [InlineData(100f, 1, 2200f)]        // E = 1600 in first gear
    [InlineData(274.9f, 1, 4998.4f)]    // just under the first up-shift
    [InlineData(275f, 2, 2500f)]        // E = 4400: second gear starts at the down-shift speed
    [InlineData(431.1f, 2, 4997.6f)]    // E = 6897.6, just under the next shift
    [InlineData(431.25f, 3, 2500f)]     // E = 6900: third gear
    [InlineData(899.9375f, 5, 4999f)]   // E = 14399: the top gear's own span ends here
    [InlineData(900f, 5, 5000f)]        // E = 14400: q = 4 would be gear 6; the top gear keeps revving
    [InlineData(1000f, 5, 6600f)]
    public void Gear_and_raw_engine_speed_follow_the_wheels(float wheelsRpm, int gear, float rawRpm)
    {
        int g = VehicleAudio.SimulateGear(wheelsRpm, new EngineAudioSettings(), out float r);

        Assert.Equal(gear, g);
        Assert.Equal(rawRpm, r, 0.5f);
    }

    [Fact]
    public void With_two_gears_the_second_one_keeps_revving()
    {
        var e = new EngineAudioSettings { gears = 2 };
        // E = 9400: beyond the 2nd gear's span, R = 2500 + 5000 − 0.
        Assert.Equal(2, VehicleAudio.SimulateGear(587.5f, e, out float r));
        Assert.Equal(7500f, r, 0.5f);
    }
}
