namespace Parkway.Game.Vehicle.Testing;

/// <summary>What one car measured on the proving ground.</summary>
/// <param name="Index">The car's place in the catalogue.</param>
/// <param name="Name">The car's name in the catalogue.</param>
/// <param name="MassKg">The body's mass in kilograms.</param>
/// <param name="Grip">Tyre friction coefficient of its character.</param>
/// <param name="TopKmh">Top speed on the flat, km/h.</param>
/// <param name="ZeroToHundredSeconds">Seconds from rest to 100 km/h at full throttle; infinity when it never gets there.</param>
/// <param name="BrakingMetres">Metres from 100 km/h to rest under full brake.</param>
/// <param name="AeroDownforce">Aerodynamic downforce of its character, N per (m/s)².</param>
public sealed record CarFigures(int Index, string Name, float MassKg, float Grip, float TopKmh, float ZeroToHundredSeconds,
    float BrakingMetres, float AeroDownforce)
{
    /// <summary>The shortest stop from 100 km/h that tyres of this grip allow without downforce: v² / (2 μ g).</summary>
    public float FrictionLimitMetres => 100f / 3.6f * (100f / 3.6f) / (2f * Grip * 9.81f);
}
