namespace Parkway.Game.Content.Cars;

/// <summary>One pair of lamps, mirrored left and right: outline, size in metres, lateral centre <see cref="X"/> and
/// height <see cref="Y"/> of the right-hand lamp. The lens is laid onto the body's nose or tail.</summary>
public sealed record LampBlueprint(LampShape Shape, float Width, float Height, float X, float Y);
