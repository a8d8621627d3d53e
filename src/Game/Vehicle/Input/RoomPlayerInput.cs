using Parkway.Engine.Core;

namespace Parkway.Game.Vehicle.Input;

/// <summary>
/// The local player's car input in an online room. The room's manager sets <see cref="current"/> once it has spawned
/// the player's car; driving widgets flagged as multiplayer wait for it before they write anything.
/// </summary>
public static class RoomPlayerInput
{
    /// <summary>The local car's input component; none until the car exists.</summary>
    public static VehicleStandardInput? current;

    /// <summary>The local car's input when it is set and alive.</summary>
    public static VehicleStandardInput? Live => current != null && !current.IsDestroyed ? current : null;

    /// <summary>Forgets the car with its runtime, so a later runtime never sees a dead one.</summary>
    internal static void ClearWith(Runtime runtime)
    {
        runtime.Disposed -= Clear;
        runtime.Disposed += Clear;
    }

    private static void Clear() => current = null;
}
