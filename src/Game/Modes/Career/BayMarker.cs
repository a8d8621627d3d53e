using Parkway.Engine.Core;
using Parkway.Game.Content.Career;

namespace Parkway.Game.Modes.Career;

/// <summary>On a level's parking-pose marker: the size of the painted bay there and the goal shown at the start.</summary>
public sealed class BayMarker : Component
{
    public const string ForwardGoalKey = "parkInBay";
    public const string ReverseGoalKey = "reverseIntoBay";

    public float length = CareerContent.BayLength;
    public float width = CareerContent.BayWidth;
    public string goalKey = ForwardGoalKey;
}
