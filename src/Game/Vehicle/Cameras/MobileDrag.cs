using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.UI;
using Parkway.Game.Vehicle.Effects;

namespace Parkway.Game.Vehicle.Cameras;

/// <summary>
/// The full-screen touch surface under the driving controls: dragging on it orbits the camera, and it holds the
/// current view (<see cref="nextCamIndex"/>). A drag that starts on a control goes to that control, not here.
/// On a desktop the C key (<see cref="nextCamKey"/>) switches the view like the view button.
/// </summary>
public sealed class MobileDrag : Component, IDragHandler, IEndDragHandler, IUpdate
{
    public const int ChaseView = 0;
    public const int DriverView = 1;
    public const int FrontView = 2;

    /// <summary>Preference key of the starting view.</summary>
    public const string CameraViewKey = "cameraView";

    /// <summary>The last drag movement in pixels per event, x to the right and y upwards.</summary>
    public float orbitX;
    public float orbitY;

    /// <summary>The view shown: 0 chase, 1 driver, 2 front.</summary>
    public int nextCamIndex;

    /// <summary>The scene's camera rig; found at start when not set.</summary>
    public CameraController? camController;

    /// <summary>Keyboard shortcut for <see cref="NextCam"/>.</summary>
    public KeyCode nextCamKey = KeyCode.C;

    /// <summary>Creates the surface as the first (bottom-most) child of a canvas object, stretched over all of it.</summary>
    public static MobileDrag CreateSurface(GameObject canvas, CameraController? camController = null)
    {
        RectTransform rect = canvas.CreateUiChild("MobileDrag");
        rect.Stretch();
        rect.Transform.SetAsFirstSibling();
        // Invisible but hit by the pointer, so drags that miss every control land here.
        rect.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        MobileDrag drag = rect.GameObject.AddComponent<MobileDrag>();
        drag.camController = camController;
        return drag;
    }

    protected override void Start()
    {
        orbitX = 0f;
        orbitY = 0f;
        nextCamIndex = ChaseView;
        camController ??= Runtime.FindObjectOfType<CameraController>();
        SetDefaultCamera();
    }

    public void Update()
    {
        // Typing a C into a text field (the room chat) must not switch the view.
        if (Input.GetKeyDown(nextCamKey) && Runtime.EventSystem.Focused == null) NextCam();
    }

    /// <summary>Starts in the view stored under "cameraView"; a room always starts in the chase view.</summary>
    public void SetDefaultCamera()
    {
        if (InRoom) return;
        int stored = Runtime.Preferences.GetInt(CameraViewKey, ChaseView);
        nextCamIndex = stored is DriverView or FrontView ? stored : ChaseView;
        ShowInterior(nextCamIndex == DriverView);
    }

    /// <summary>Switches chase → driver → front → chase, resetting the rig each time.</summary>
    public void NextCam()
    {
        int next = nextCamIndex switch { ChaseView => DriverView, DriverView => FrontView, _ => ChaseView };
        camController?.Reset();
        nextCamIndex = next;
        if (!InRoom) ShowInterior(next == DriverView);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Screen pixels run downwards; the orbit wants upwards positive.
        Vector2 delta = eventData.Delta;
        orbitX = delta.X;
        orbitY = -delta.Y;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        orbitX = 0f;
        orbitY = 0f;
    }

    /// <summary>The cabin model is drawn only from inside it.</summary>
    private static void ShowInterior(bool show)
    {
        GameObject? interior = VehicleVisualEffects.instance?.interior;
        if (interior.IsAlive()) interior!.SetActive(show);
    }

    private bool InRoom => camController != null && camController.isMultiMode;
}
