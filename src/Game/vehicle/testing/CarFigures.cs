namespace Parkway.Game;

/// <summary>What one car measured on the proving ground.</summary>
/// <param name="ZeroToHundredSeconds">Seconds from rest to 100 km/h at full throttle; infinity when it never gets there.</param>
/// <param name="BrakingMetres">Metres from 100 km/h to rest under full brake.</param>
public sealed record CarFigures(int Index, string Name, float MassKg, float Grip, float TopKmh, float ZeroToHundredSeconds,
    float BrakingMetres, float AeroDownforce)
{
    /// <summary>The shortest stop from 100 km/h that tyres of this grip allow without downforce: v² / (2 μ g).</summary>
    public float FrictionLimitMetres => 100f / 3.6f * (100f / 3.6f) / (2f * Grip * 9.81f);
}
