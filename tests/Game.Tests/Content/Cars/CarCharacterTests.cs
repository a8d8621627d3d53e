using Parkway.Game.Content.Cars;
using Parkway.Game.Vehicle.Testing;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Content.Cars;

/// <summary>The catalogue cars measured on the proving ground, as the car report measures them.</summary>
public sealed class CarCharacterTests(ITestOutputHelper output)
{
    // Measuring all seventeen cars takes seconds; every test here reads the one run.
    private static readonly Lazy<CarFigures[]> Figures =
        new(() => Enumerable.Range(0, CarCatalogue.Count).Select(ProvingGround.Measure).ToArray());

    public static TheoryData<int> CarIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CarCatalogue.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void The_catalogue_spans_a_slow_city_car_to_a_quick_gt()
    {
        CarFigures[] all = Figures.Value;
        foreach (CarFigures f in all)
            output.WriteLine($"{f.Index} {f.Name} {f.MassKg:0} kg, grip {f.Grip:0.00}: top {f.TopKmh:0} km/h, 0-100 {f.ZeroToHundredSeconds:0.0} s, 100-0 {f.BrakingMetres:0.0} m");

        Assert.Equal(CarCatalogue.Count, all.Length);
        float quickest = all.Min(f => f.ZeroToHundredSeconds), slowest = all.Max(f => f.ZeroToHundredSeconds);
        Assert.True(slowest >= 2.5f * quickest, $"0-100 from {quickest} to {slowest} s");
        Assert.InRange(all.Single(f => f.Name == "City").ZeroToHundredSeconds, 12f, 16f);
        Assert.InRange(all.Single(f => f.Name == "GT").ZeroToHundredSeconds, 4.3f, 5.7f);
        Assert.Equal("GT", all.MaxBy(f => f.TopKmh)!.Name);
        // Characters, not copies: no two cars share mass, acceleration and top speed.
        Assert.Equal(all.Length, all.Select(f => (f.MassKg, MathF.Round(f.ZeroToHundredSeconds, 1), MathF.Round(f.TopKmh))).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void No_car_stops_shorter_than_its_grip_allows(int carIndex)
    {
        CarFigures f = Figures.Value[carIndex];
        // Downforce at 100 km/h adds to the load the tyres press with, so it may shorten the stop by that share at most.
        float v = 100f / 3.6f;
        float downforceShare = f.AeroDownforce * v * v / (f.MassKg * 9.81f);
        float limit = f.FrictionLimitMetres / (1f + downforceShare);
        output.WriteLine($"{f.Name}: {f.BrakingMetres:0.0} m, friction limit {f.FrictionLimitMetres:0.0} m ({limit:0.0} m with downforce)");
        Assert.True(f.BrakingMetres >= limit, $"{f.Name} stops in {f.BrakingMetres} m, limit {limit} m");
        Assert.True(f.BrakingMetres < 1.6f * f.FrictionLimitMetres, $"{f.Name} needs {f.BrakingMetres} m");
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void The_garage_bars_follow_the_measured_figures(int carIndex)
    {
        CarFigures f = Figures.Value[carIndex];
        CarCharacter c = CarCharacters.All[carIndex];
        output.WriteLine($"{f.Name}: 0-100 measured {f.ZeroToHundredSeconds:0.0} s, the engine bar's estimate {c.EstimatedZeroToHundred():0.0} s");
        Assert.Equal(f.ZeroToHundredSeconds, c.EstimatedZeroToHundred(), 0.12f * f.ZeroToHundredSeconds);

        // A car that accelerates clearly quicker shows a longer engine bar.
        foreach (CarFigures other in Figures.Value)
            if (other.ZeroToHundredSeconds > f.ZeroToHundredSeconds * 1.15f)
                Assert.True(c.EngineRating > CarCharacters.All[other.Index].EngineRating, $"{f.Name} against {other.Name}");
    }
}
