/*
 * Builds courses by difficulty and checks their geometry as plain numbers, without a runtime or
 * physics. One test compares neighbouring difficulties, one measures the clear gaps of each cone
 * row, and one checks where loose cones may stand.
 */
using System.Numerics;
using Parkway.Game.Modes.Slalom;

namespace Parkway.Game.Tests.Modes.Slalom;

/// <summary>The procedural courses: difficulty rises through the designed levels and every gate row is closed.</summary>
public sealed class SlalomCourseTests
{
    /// <summary>Wider than the gap between two cones of a row, narrower than any opening.</summary>
    private const float CarWidth = 1.7f;

    /// <summary>
    /// Cone positions are centres, so this width is taken off centre distances to get the clear
    /// space.
    /// </summary>
    private const float ConeWidth = 0.45f;

    [Fact]
    public void Later_courses_have_more_gates_narrower_openings_and_pay_more()
    {
        SlalomCourse[] courses = Enumerable.Range(0, SlalomLevels.Count).Select(SlalomCourse.Create).ToArray();
        for (int i = 1; i < courses.Length; i++)
        {
            // Gate count and bonus must rise strictly, while opening width and loose cone count
            // may stay level between neighbours.
            Assert.True(courses[i].GateCentres.Length > courses[i - 1].GateCentres.Length);
            Assert.True(courses[i].GateWidth <= courses[i - 1].GateWidth);
            Assert.True(courses[i].LevelBonus > courses[i - 1].LevelBonus);
            Assert.True(courses[i].LooseCones.Length >= courses[i - 1].LooseCones.Length);
        }
        Assert.Equal(100, courses[0].LevelBonus);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(SlalomLevels.Count - 1)]
    public void Every_row_leaves_only_its_opening_from_wall_to_wall(int difficulty)
    {
        SlalomCourse course = SlalomCourse.Create(difficulty);
        float wall = SlalomCourse.TrackHalfWidth + 1.3f - 0.25f;
        for (int g = 0; g < course.GateCentres.Length; g++)
        {
            float[] xs = course.RowCones(g).Select(c => c.X).Order().ToArray();
            Assert.All(course.RowCones(g), c => Assert.Equal(course.GateCentres[g].Z, c.Z));
            // The left wall lies at -wall, so its gap is the first cone's left edge minus -wall,
            // hence the plus sign.
            var gaps = new List<float> { xs[0] - ConeWidth / 2f + wall };
            for (int k = 1; k < xs.Length; k++) gaps.Add(xs[k] - xs[k - 1] - ConeWidth);
            gaps.Add(wall - xs[^1] - ConeWidth / 2f);

            Assert.Single(gaps, gap => gap > CarWidth);
            // The opening is measured between cone centres, so its clear space is one cone width
            // less; 0.01 absorbs float rounding.
            Assert.True(gaps.Max() >= course.GateWidth - ConeWidth - 0.01f);
        }
    }

    [Fact]
    public void Loose_cones_stand_between_gates_only_from_the_fourth_course()
    {
        // Difficulty counts from 0, so 2 is the third course and 5 the sixth.
        Assert.Empty(SlalomCourse.Create(2).LooseCones);
        SlalomCourse course = SlalomCourse.Create(5);
        Assert.NotEmpty(course.LooseCones);
        Assert.All(course.LooseCones, c => Assert.DoesNotContain(course.GateCentres, g => Vector3.Distance(g, c) < 3f));
    }
}
