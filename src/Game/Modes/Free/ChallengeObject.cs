using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Modes.Free;

/// <summary>
/// A barrel of the barrel challenges: counts once, on its first collision contact. It stands kinematic until then, so
/// resting on the ground is no contact; the hit frees it to be knocked about, and an exploding barrel bursts instead,
/// throwing what hit it and vanishing.
/// </summary>
public sealed class ChallengeObject : Component, ICollisionHandler
{
    /// <summary>Bursts on its hit (the exploding-barrel kind).</summary>
    public bool explode;

    /// <summary>Speed change given to the body that set off an exploding barrel, m/s.</summary>
    public float blastSpeed = 4f;

    /// <summary>True once it has counted.</summary>
    public bool hit;

    public void OnCollisionEnter(Collision collision)
    {
        if (hit) return;
        hit = true;
        if (GameManagerFree.instance is { } manager) manager.CurrentCount += 1;
        Rigidbody? other = collision.Rigidbody;
        if (explode)
        {
            if (other != null && !other.IsKinematic)
            {
                Vector3 away = other.Position - Transform.Position;
                away.Y = 0f;
                away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.Zero;
                other.AddForce((away + Vectors.Up) * blastSpeed, ForceMode.VelocityChange);
            }
            GameObject.SetActive(false);
            return;
        }
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
    }

    public void OnCollisionStay(Collision collision)
    {
    }
}
