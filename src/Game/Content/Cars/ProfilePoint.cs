namespace Parkway.Game.Content.Cars;

/// <summary>A control point of a car's outline: half-width <see cref="X"/> and height <see cref="Y"/> of the body at
/// the forward position <see cref="Z"/> (metres in the car frame: origin on the ground midway between the axles).</summary>
public readonly record struct ProfilePoint(float X, float Z, float Y);
