using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Modes.Free;

/// <summary>The city side of the region border: leaving its volume, or a challenge start in the city, shows the city,
/// hides the airport and shortens the camera's view.</summary>
public sealed class TriggerCity : Component, ITriggerHandler
{
    /// <summary>Far clip plane while the city is shown, metres.</summary>
    public const float CityFar = 300f;

    public Camera? mainCam;
    public GameObject? city;
    public GameObject? airport;

    public void OnCity()
    {
        if (city != null)
        {
            city.SetActive(true);
            if (mainCam != null) mainCam.FarClipPlane = CityFar;
        }
        if (airport != null) airport.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        if (FreeMarkers.IsPlayer(other)) OnCity();
    }
}
