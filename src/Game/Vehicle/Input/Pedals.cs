namespace Parkway.Game.Vehicle.Input;

/// <summary>
/// The on-screen pedals written into a car's driver fields, shared by every set of driving controls. A press before
/// the controls have a car (the input is still null) does nothing.
/// </summary>
public static class Pedals
{
    /// <summary>Full gas; in reverse it drives backwards.</summary>
    public static void PressGas(this VehicleStandardInput? input, bool reverse)
    {
        if (input == null) return;
        if (reverse) input.gasBack = 1f;
        else input.gas = 1f;
    }

    /// <summary>Lets go of the gas both ways.</summary>
    public static void ReleaseGas(this VehicleStandardInput? input)
    {
        if (input == null) return;
        input.gas = 0f;
        input.gasBack = 0f;
    }

    public static void SetBrake(this VehicleStandardInput? input, float value)
    {
        if (input != null) input.brake = value;
    }

    public static void SetHandbrake(this VehicleStandardInput? input, float value)
    {
        if (input != null) input.handbrake = value;
    }

    /// <summary>Lets go of the gas, the brake and the handbrake.</summary>
    public static void ReleaseAll(this VehicleStandardInput? input)
    {
        if (input == null) return;
        input.gas = 0f;
        input.gasBack = 0f;
        input.handbrake = 0f;
        input.brake = 0f;
    }
}
