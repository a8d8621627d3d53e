using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Modes.Free;

/// <summary>The airport side of the region border: leaving its volume, or a challenge start at the airport, shows the
/// airport, hides the city and lengthens the camera's view over the open field.</summary>
public sealed class TriggerAirport : Component, ITriggerHandler
{
    /// <summary>Far clip plane while the airport is shown, metres.</summary>
    public const float AirportFar = 800f;

    public Camera? mainCam;
    public GameObject? city;
    public GameObject? airport;

    public void OnAirport()
    {
        if (city != null) city.SetActive(false);
        if (airport != null)
        {
            airport.SetActive(true);
            if (mainCam != null) mainCam.FarClipPlane = AirportFar;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        if (FreeMarkers.IsPlayer(other)) OnAirport();
    }
}
