using Parkway.Game.Vehicle;

namespace Parkway.Game.Content.Cars;

/// <summary>
/// How one catalogue car drives: its mass, engine (force per driven wheel, curve shape, top of the curve), tyres,
/// brakes, drive layout and air. <see cref="Apply"/> writes it onto a car's controller; the garage's bars are read
/// from the same figures.
/// </summary>
public sealed record CarCharacter
{
    /// <summary>Kilograms.</summary>
    public required float Mass { get; init; }

    /// <summary>Drive force of each driven wheel at standstill, newtons.</summary>
    public required float DriveForce { get; init; }

    /// <summary>Bias of the drive-force curve: above 0.5 the force holds up towards the top speed.</summary>
    public float CurveShape { get; init; } = 0.5f;

    /// <summary>Speed where the drive curve reaches zero, km/h (drag keeps the real top speed below it).</summary>
    public required float CurveTopKmh { get; init; }

    /// <summary>Tyre friction coefficient.</summary>
    public required float Grip { get; init; }

    /// <summary>Grip share front (1) / rear (0); below 0.5 the rear grips more.</summary>
    public float GripBalance { get; init; } = 0.5f;

    /// <summary>Where a steered front tyre's side force acts when it steers against its slide: above 0.5 it acts
    /// ahead of the wheel and turns the car in harder.</summary>
    public float HandlingBias { get; init; } = 0.6f;

    /// <summary>Brake force of each wheel, newtons (the handbrake uses it too).</summary>
    public required float BrakeForce { get; init; }

    /// <summary>Brake share front (1) / rear (0).</summary>
    public float BrakeBalance { get; init; } = 0.5f;

    public required DriveLayout Layout { get; init; }

    /// <summary>Aerodynamic drag, N per (m/s)².</summary>
    public required float AeroDrag { get; init; }

    /// <summary>Aerodynamic downforce, N per (m/s)².</summary>
    public float AeroDownforce { get; init; } = 0.3f;

    /// <summary>Centre of mass between the axles: 0 rear axle, 1 front axle.</summary>
    public float CenterOfMassPosition { get; init; } = 0.5f;

    private const float Gravity = 9.81f;

    /// <summary>Number of driven wheels of a four-wheeled car.</summary>
    public int DrivenWheels => Layout == DriveLayout.All ? 4 : 2;

    /// <summary>Writes the character onto a car's controller and marks its driven wheels (wheels 0, 1 front; 2, 3 rear).</summary>
    public void Apply(VehicleController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.maxDriveForce = DriveForce;
        controller.forceCurveShape = CurveShape;
        controller.maxSpeedForward = CurveTopKmh / 3.6f;
        controller.tireFriction = Grip;
        controller.tireFrictionBalance = GripBalance;
        controller.handlingBias = HandlingBias;
        controller.maxBrakeForce = BrakeForce;
        controller.brakeBalance = BrakeBalance;
        controller.aeroDrag = AeroDrag;
        controller.aeroDownforce = AeroDownforce;
        controller.centerOfMassPosition = CenterOfMassPosition;
        for (int i = 0; i < controller.wheels.Length; i++)
        {
            bool front = i < 2;
            controller.wheels[i].drive = Layout == DriveLayout.All || (Layout == DriveLayout.Front) == front;
        }
    }

    /// <summary>0–100 km/h in seconds from the figures alone: drive curve, grip of the driven axle with the load that
    /// acceleration moves rearwards, drag and the rolling resistance of the free wheels.</summary>
    public float EstimatedZeroToHundred()
    {
        float top = CurveTopKmh / 3.6f;
        float staticShare = Layout == DriveLayout.All ? 1f : Layout == DriveLayout.Front ? CenterOfMassPosition : 1f - CenterOfMassPosition;
        // Height of the centre of mass over the wheelbase, typical of the catalogue.
        const float transfer = 0.2f;
        float rolling = (4 - DrivenWheels) * 0.05f * BrakeForce;
        var context = new BiasLerpContext();
        float t = 0f, a = 0f;
        const float dv = 0.05f;
        for (float v = 0f; v < 100f / 3.6f; v += dv)
        {
            float shift = Layout == DriveLayout.All ? 0f : (Layout == DriveLayout.Rear ? 1f : -1f) * transfer * a / Gravity;
            float gripLimit = Grip * Mass * Gravity * Math.Clamp(staticShare + shift, 0f, 1f);
            float drive = DrivenWheels * DriveForce * VehicleController.BiasedLerp(1f - v / top, CurveShape, context);
            a = (MathF.Min(drive, gripLimit) - rolling - AeroDrag * v * v) / Mass;
            if (a <= 0.01f) return float.PositiveInfinity;
            t += dv / a;
        }
        return t;
    }

    /// <summary>Full-brake deceleration in m/s²: the brakes or the grip, whichever gives first.</summary>
    public float BrakeDeceleration() => MathF.Min(4f * BrakeForce, Grip * Mass * Gravity) / Mass;

    /// <summary>The garage's engine bar, 0–100: a 4 s car fills it, a 16 s car leaves it nearly empty.</summary>
    public float EngineRating => Rating((16f - EstimatedZeroToHundred()) / 12f);

    /// <summary>The garage's brake bar, 0–100, from the full-brake deceleration (12 m/s² fills it).</summary>
    public float BrakeRating => Rating(BrakeDeceleration() / 12f);

    /// <summary>The garage's handling bar, 0–100, from the tyre grip (0.6 empty, 1.2 full).</summary>
    public float HandlingRating => Rating((Grip - 0.6f) / 0.6f);

    private static float Rating(float fraction) => MathF.Round(100f * Math.Clamp(fraction, 0.05f, 1f));
}
