using System.Collections;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;

namespace Parkway.Game.Vehicle.Input;

/// <summary>How driving widgets find the car input they write to: the scene's first one in single player, the local
/// player's car in a room once it has spawned.</summary>
internal static class InputBinding
{
    public static void Find(Component owner, bool isMulti, Action<VehicleStandardInput> bind)
    {
        if (!isMulti)
        {
            VehicleStandardInput? found = owner.Runtime.FindObjectOfType<VehicleStandardInput>();
            if (found != null) bind(found);
            return;
        }
        RoomPlayerInput.ClearWith(owner.Runtime);
        owner.StartCoroutine(WaitForRoomCar(bind));
    }

    private static IEnumerator WaitForRoomCar(Action<VehicleStandardInput> bind)
    {
        yield return new WaitUntil(static () => RoomPlayerInput.Live != null);
        bind(RoomPlayerInput.Live!);
    }
}
