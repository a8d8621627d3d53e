namespace Parkway.Game.Vehicle;

/// <summary>How the car's centre of mass is placed: from a marker object or from the wheel layout.</summary>
public enum CenterOfMassMode
{
    Transform = 0,
    Parametric = 1,
}
