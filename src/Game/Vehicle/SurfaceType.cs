namespace Parkway.Game.Vehicle;

/// <summary>Hardness of a ground material, read by impact processing.</summary>
public enum SurfaceType
{
    Hard = 0,
    Soft = 1,
}
