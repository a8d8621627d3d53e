namespace Parkway.Game.Content.Career;

/// <summary>How a career level's parking bay lies, and so which manoeuvre parks in it.</summary>
public enum BayKind
{
    /// <summary>In the lane at the dead end, driven into forwards.</summary>
    Forward,

    /// <summary>In one arm of a turning head at the dead end, facing out: the car backs in.</summary>
    Reverse,

    /// <summary>Along the kerb between two parked cars, one cell before the dead end.</summary>
    Parallel,

    /// <summary>A slot at 45° in a car park beside the dead end.</summary>
    Angled,

    /// <summary>In the lane at the dead end inside a walled garage.</summary>
    Garage,
}
