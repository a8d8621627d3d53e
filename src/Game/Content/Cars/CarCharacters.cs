namespace Parkway.Game.Content.Cars;

/// <summary>The catalogue cars' characters by car index: from the slow city car to the GT, each with its own mass,
/// engine, tyres, brakes, drive layout and air. Every car turns in keenly enough (handling bias) that a handbrake turn
/// swings its tail out; the heavy and the strong front-driven ones get a little more of it and front-biased grip.</summary>
public static class CarCharacters
{
    /// <summary>Characters indexed by car index 0..16 (the catalogue's order).</summary>
    public static IReadOnlyList<CarCharacter> All { get; } =
    [
        // Hatch: the everyday front-driver everyone starts with.
        new() { Mass = 1150f, DriveForce = 1900f, CurveShape = 0.55f, CurveTopKmh = 200f, Grip = 0.95f, BrakeForce = 2600f, BrakeBalance = 0.6f, Layout = DriveLayout.Front, AeroDrag = 0.36f, CenterOfMassPosition = 0.58f },
        // Saloon
        new() { Mass = 1400f, DriveForce = 2900f, CurveShape = 0.6f, CurveTopKmh = 220f, Grip = 0.95f, BrakeForce = 3100f, BrakeBalance = 0.6f, Layout = DriveLayout.Front, AeroDrag = 0.34f, CenterOfMassPosition = 0.56f },
        // City: light, slow and short of brakes.
        new() { Mass = 950f, DriveForce = 1650f, CurveTopKmh = 175f, Grip = 0.9f, BrakeForce = 2000f, BrakeBalance = 0.6f, Layout = DriveLayout.Front, AeroDrag = 0.33f, CenterOfMassPosition = 0.6f },
        // Coupe: rear-driven and eager.
        new() { Mass = 1350f, DriveForce = 3500f, CurveShape = 0.65f, CurveTopKmh = 245f, Grip = 1f, BrakeForce = 3300f, BrakeBalance = 0.58f, Layout = DriveLayout.Rear, AeroDrag = 0.33f, CenterOfMassPosition = 0.52f },
        // Pickup: heavy, rear-driven, tall tyres.
        new() { Mass = 1950f, DriveForce = 3600f, HandlingBias = 0.68f, GripBalance = 0.55f, CurveShape = 0.55f, CurveTopKmh = 200f, Grip = 0.85f, BrakeForce = 3900f, BrakeBalance = 0.62f, Layout = DriveLayout.Rear, AeroDrag = 0.55f, CenterOfMassPosition = 0.55f },
        // SUV: four-wheel drive, heavy.
        new() { Mass = 1900f, DriveForce = 1800f, HandlingBias = 0.68f, GripBalance = 0.55f, CurveShape = 0.6f, CurveTopKmh = 215f, Grip = 0.9f, BrakeForce = 4000f, BrakeBalance = 0.6f, Layout = DriveLayout.All, AeroDrag = 0.5f, CenterOfMassPosition = 0.54f },
        // Van: a box on wheels.
        new() { Mass = 1850f, DriveForce = 3200f, CurveTopKmh = 185f, Grip = 0.85f, BrakeForce = 3600f, BrakeBalance = 0.6f, Layout = DriveLayout.Front, AeroDrag = 0.6f, CenterOfMassPosition = 0.55f },
        // Sports: light, rear-driven, sticky tyres, a little downforce.
        new() { Mass = 1300f, DriveForce = 3900f, CurveShape = 0.7f, CurveTopKmh = 290f, Grip = 1.1f, BrakeForce = 3800f, BrakeBalance = 0.56f, Layout = DriveLayout.Rear, AeroDrag = 0.33f, AeroDownforce = 0.8f, CenterOfMassPosition = 0.48f },
        // Muscle: a big engine on a heavy rear-driven car.
        new() { Mass = 1650f, DriveForce = 5200f, CurveShape = 0.7f, CurveTopKmh = 275f, Grip = 1f, BrakeForce = 4000f, BrakeBalance = 0.6f, Layout = DriveLayout.Rear, AeroDrag = 0.4f, CenterOfMassPosition = 0.55f },
        // Rally: four-wheel drive, short gearing, loose-surface tyres.
        new() { Mass = 1300f, DriveForce = 1900f, CurveShape = 0.65f, CurveTopKmh = 240f, Grip = 1.05f, BrakeForce = 3500f, BrakeBalance = 0.55f, Layout = DriveLayout.All, AeroDrag = 0.36f, AeroDownforce = 0.5f, CenterOfMassPosition = 0.55f },
        // Estate
        new() { Mass = 1500f, DriveForce = 2900f, CurveShape = 0.6f, CurveTopKmh = 215f, Grip = 0.95f, BrakeForce = 3300f, BrakeBalance = 0.6f, Layout = DriveLayout.Front, AeroDrag = 0.35f, CenterOfMassPosition = 0.56f },
        // HotHatch: a strong front-driver, grip-limited off the line.
        new() { Mass = 1250f, DriveForce = 3000f, HandlingBias = 0.68f, GripBalance = 0.55f, CurveShape = 0.65f, CurveTopKmh = 250f, Grip = 1.05f, BrakeForce = 3400f, BrakeBalance = 0.6f, Layout = DriveLayout.Front, AeroDrag = 0.34f, AeroDownforce = 0.5f, CenterOfMassPosition = 0.6f },
        // Luxury: heavy, powerful, rear-driven.
        new() { Mass = 1900f, DriveForce = 5000f, CurveShape = 0.7f, CurveTopKmh = 280f, Grip = 1f, BrakeForce = 4600f, BrakeBalance = 0.58f, Layout = DriveLayout.Rear, AeroDrag = 0.34f, CenterOfMassPosition = 0.52f },
        // Crossover
        new() { Mass = 1500f, DriveForce = 2800f, CurveShape = 0.55f, CurveTopKmh = 205f, Grip = 0.92f, BrakeForce = 3400f, BrakeBalance = 0.6f, Layout = DriveLayout.Front, AeroDrag = 0.42f, CenterOfMassPosition = 0.57f },
        // GT: the fastest car in the garage.
        new() { Mass = 1550f, DriveForce = 4900f, CurveShape = 0.72f, CurveTopKmh = 320f, Grip = 1.15f, BrakeForce = 4600f, BrakeBalance = 0.56f, Layout = DriveLayout.Rear, AeroDrag = 0.36f, AeroDownforce = 1.2f, CenterOfMassPosition = 0.47f },
        // Offroad: four-wheel drive, knobbly tyres, a brick in the wind.
        new() { Mass = 1850f, DriveForce = 1600f, HandlingBias = 0.68f, GripBalance = 0.55f, CurveShape = 0.55f, CurveTopKmh = 185f, Grip = 0.85f, BrakeForce = 3800f, BrakeBalance = 0.6f, Layout = DriveLayout.All, AeroDrag = 0.6f, CenterOfMassPosition = 0.52f },
        // Minivan
        new() { Mass = 1750f, DriveForce = 2700f, CurveShape = 0.55f, CurveTopKmh = 200f, Grip = 0.9f, BrakeForce = 3700f, BrakeBalance = 0.6f, Layout = DriveLayout.Front, AeroDrag = 0.5f, CenterOfMassPosition = 0.56f },
    ];
}
