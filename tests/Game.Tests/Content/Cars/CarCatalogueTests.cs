/*
 * Checks the catalogue's static data without building a model: names and dimensions must be
 * distinct, and each blueprint's outlines must be ordered and leave room for its wheels.
 */
using Parkway.Game.Content.Cars;

namespace Parkway.Game.Tests.Content.Cars;

public sealed class CarCatalogueTests
{
    [Fact]
    public void Seventeen_distinct_cars()
    {
        Assert.Equal(17, CarCatalogue.Blueprints.Count);
        Assert.Equal(17, CarCatalogue.Blueprints.Select(s => s.Name).Distinct().Count());
        Assert.Equal(17, CarCatalogue.Blueprints.Select(s => (s.Length, s.Width, s.Height)).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(CarIndices.All), MemberType = typeof(CarIndices))]
    public void Profiles_run_front_to_rear_and_the_wheels_fit_the_body(int car)
    {
        CarBlueprint s = CarCatalogue.Blueprints[car];
        for (int i = 1; i < s.BodyLine.Count; i++) Assert.True(s.BodyLine[i].Z < s.BodyLine[i - 1].Z);
        for (int i = 1; i < s.Glasshouse.Count; i++) Assert.True(s.Glasshouse[i].Z < s.Glasshouse[i - 1].Z);
        Assert.True(s.Glasshouse.Count >= 4);
        Assert.Equal(s.NoseZ, s.BodyLine[0].Z, 4);
        Assert.Equal(s.TailZ, s.BodyLine[^1].Z, 4);
        // Z falls from nose to tail, so both differences are overhangs measured from an axle. Each
        // must exceed the wheel radius, or the tyre would reach past the end of the body.
        Assert.True(s.NoseZ - s.FrontAxleZ > s.WheelRadius && s.RearAxleZ - s.TailZ > s.WheelRadius);
        Assert.True(s.Track / 2f + s.WheelWidth / 2f <= s.Width / 2f);
        Assert.InRange(s.RimDesign, 0, RimDesigns.Count - 1);
        Assert.True(s.Glasshouse.Max(p => p.Y) < s.Height);
    }
}
