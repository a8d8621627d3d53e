namespace Parkway.Game.Garages;

/// <summary>A part of kind <paramref name="kind"/> with index <paramref name="partIndex"/> was bought for car <paramref name="carIndex"/>.</summary>
public delegate void PartLockAction(CarParts kind, int carIndex, int partIndex);
