using Parkway.Engine;

namespace Parkway.Game;

/// <summary>Finds the local player's car in a room: the networked car this client owns.</summary>
public static class RoomCars
{
    /// <summary>The owned room car, or null before it exists.</summary>
    public static GameObject? Owned(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (NetworkCar car in runtime.FindObjectsOfType<NetworkCar>())
            if (car.GetComponent<NetworkView>() is { IsMine: true } && car.IsAlive()) return car.GameObject;
        return null;
    }
}
