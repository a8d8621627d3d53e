using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;
using Parkway.Game.Profile;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Cameras;
using Parkway.Game.Vehicle.Effects;

namespace Parkway.Game.Tests.Vehicle.Cameras;

/// <summary>
/// A headless scene with the test car floating at the origin facing +z (no gravity, nothing under it, so its velocity
/// stays what a test sets), view anchors and a cabin model on the car, a camera rig and, unless left out, the drag surface on a canvas.
/// </summary>
internal sealed class CameraRig : IDisposable
{
    public const float Step = 0.02f;
    public static readonly Vector3 LookAtLocal = new(0f, 1f, 0f);
    public static readonly Vector3 DriverLocal = new(-0.35f, 1.15f, 0.1f);
    public static readonly Vector3 FrontLocal = new(0f, 1.3f, 1.6f);

    public CameraRig(int? cameraView = null, bool withCamera = true, bool withDrag = true, bool multi = false)
    {
        Runtime = TestRuntime.Create(seed: 1);
        if (cameraView is int view) Runtime.Preferences.SetInt("cameraView", view);

        Car = Runtime.Build(() =>
        {
            GameObject car = ReferenceCar.Build(Runtime);
            car.Tag = Constants.playerTag;
            car.GetComponent<Rigidbody>()!.UseGravity = false;
            var config = car.AddComponent<VehicleViewConfig>();
            config.lookAtPoint = car.CreateChild("LookAt", LookAtLocal).Transform;
            config.driverView = car.CreateChild("DriverView", DriverLocal).Transform;
            config.frontView = car.CreateChild("FrontView", FrontLocal).Transform;
            car.AddComponent<VehicleVisualEffects>().interior = car.CreateChild("Interior");
            return car.GetComponent<VehicleController>()!;
        });
        Body = Car.GetComponent<Rigidbody>()!;

        Controller = Runtime.Build(() =>
        {
            GameObject root = Runtime.CreateObject("CameraRig");
            var controller = root.AddComponent<CameraController>();
            controller.isMultiMode = multi;
            if (withCamera) root.CreateChild("Camera").AddComponent<Engine.Rendering.Camera>();
            return controller;
        });

        if (withDrag)
        {
            Button? viewButton = null;
            Drag = Runtime.Build(() =>
            {
                Canvas canvas = Runtime.CreateCanvas("DrivingUi", new Vector2(1280f, 720f));
                MobileDrag drag = MobileDrag.CreateSurface(canvas.GameObject, Controller);
                RectTransform button = canvas.GameObject.CreateUiChild("ViewButton", new Vector2(200f, 100f));
                button.SetAnchorsAndPivot(new Vector2(1f, 1f));
                button.GameObject.AddComponent<Image>();
                viewButton = button.GameObject.AddComponent<Button>();
                return drag;
            });
            ViewButton = viewButton;
        }
    }

    public Runtime Runtime { get; }
    public VehicleController Car { get; }
    public Rigidbody Body { get; }

    /// <summary>The car's cabin model, which only the driver view shows.</summary>
    public GameObject Interior => Car.GetComponent<VehicleVisualEffects>()!.interior!;
    public CameraController Controller { get; }
    public MobileDrag? Drag { get; }

    /// <summary>A control in the top-right corner of the screen (1080..1280 x 0..100 pixels).</summary>
    public Button? ViewButton { get; }

    public Transform Root => Controller.Transform;
    public Transform CarTransform => Car.Transform;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Step);
    }

    /// <summary>Steps while keeping the car's velocity at <paramref name="velocity"/>.</summary>
    public void FramesMoving(Vector3 velocity, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Body.Velocity = velocity;
            Runtime.Step(Step);
        }
    }

    public void Dispose() => Runtime.Dispose();
}
