using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.Physics;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Parkway.Game.Content.Cars;
using Parkway.Game.Vehicle;
using Parkway.Game.Vehicle.Input;

namespace Parkway.Game.Tests.Vehicle.Input;

/// <summary>
/// A headless 1280×720 screen with the test car floating at the origin facing +z (no gravity and nothing under it, so
/// its velocity stays what a test sets) carrying a <see cref="VehicleStandardInput"/>; optionally without the car.
/// </summary>
internal sealed class InputWorld : IDisposable
{
    public const float Step = 0.02f;

    public InputWorld(bool withCar = true, Action<Preferences>? preferences = null)
    {
        Runtime = TestRuntime.Create(seed: 1);
        Runtime.ScreenSize = new Vector2(1280f, 720f);
        preferences?.Invoke(Runtime.Preferences);
        if (!withCar) return;
        Car = Runtime.Build(() =>
        {
            GameObject car = ReferenceCar.Build(Runtime);
            car.GetComponent<Rigidbody>()!.UseGravity = false;
            car.AddComponent<VehicleStandardInput>();
            return car.GetComponent<VehicleController>()!;
        });
        Driver = Car.GetComponent<VehicleStandardInput>();
    }

    public Runtime Runtime { get; }
    public VehicleController? Car { get; }
    public VehicleStandardInput? Driver { get; }
    public InputState Input => Runtime.Input;

    /// <summary>Height of the car's body; each reset lifts it by 1.6 m.</summary>
    public float CarHeight => Car!.cachedRigidbody.Position.Y;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Step);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    /// <summary>One frame with the car moving along its heading at <paramref name="forwardSpeed"/> m/s.</summary>
    public void FrameMoving(float forwardSpeed)
    {
        Car!.cachedRigidbody.Velocity = Car.cachedTransform.Forward * forwardSpeed;
        Runtime.Step(Step);
    }

    /// <summary>A screen-space canvas at the reference resolution of the screen, so one canvas unit is one pixel.</summary>
    public Canvas Canvas(Func<Canvas, Component>? fill = null)
        => Runtime.Build(() =>
        {
            Canvas canvas = Runtime.CreateCanvas("Canvas", new Vector2(1280f, 720f));
            fill?.Invoke(canvas);
            return canvas;
        });

    /// <summary>Presses pointer 0 at a screen point for one frame.</summary>
    public void Press(Vector2 at)
    {
        Input.PointerDown(0, at);
        Runtime.Step(Step);
    }

    public void Move(Vector2 to)
    {
        Input.PointerMove(0, to);
        Runtime.Step(Step);
    }

    public void Release(Vector2 at)
    {
        Input.PointerUp(0, at);
        Runtime.Step(Step);
    }

    /// <summary>Taps a control: down one frame, up the next.</summary>
    public void Tap(RectTransform rect)
    {
        Vector2 at = rect.ScreenRect.Center;
        Press(at);
        Release(at);
    }

    public void Dispose() => Runtime.Dispose();
}
